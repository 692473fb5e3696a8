/*
 * Persists the progress level through StoredResource under its own key, starting from 0.
 */
using Utilities;

namespace Tessel.Systems.Progress;

/// <summary>The player's progress level.</summary>
public sealed class ProgressLevel : StoredResource
{
    protected override string StoredKey => "Resource_ProgressLevel";
    protected override int DefaultValue => 0;
}
