/*
 * Gives the StoredResource base the coins' key and default of zero.
 */
using Utilities;

/// <summary>The player's coins.</summary>
public sealed class Coins : StoredResource
{
    protected override string StoredKey => "Resource_Coins";
    protected override int DefaultValue => 0;
}
