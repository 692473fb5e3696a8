using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.Levels;

/// <summary>The ordered levels of a game.</summary>
public abstract class LevelProgression : Asset
{
    public List<LevelConfiguration> levels = new();
}
