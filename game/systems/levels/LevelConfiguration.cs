using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.Levels;

/// <summary>Describes one level; games add what their levels need.</summary>
public abstract class LevelConfiguration : Asset
{
    /// <summary>Free notes for designers.</summary>
    public string Description = "";
}
