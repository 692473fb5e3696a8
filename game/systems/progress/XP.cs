/*
 * Persists experience points through StoredResource under their own key, starting from 0.
 */
using Utilities;

namespace Tessel.Systems.Progress;

/// <summary>Experience points.</summary>
public sealed class XP : StoredResource
{
    protected override string StoredKey => "Resource_XP";
    protected override int DefaultValue => 0;
}
