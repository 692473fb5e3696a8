using Engine.Content;
using Engine.Core;

namespace Tessel.Systems.Levels;

/// <summary>Loads a level by its index in a level progression; the game's subclass does the loading.</summary>
[OnePerObject]
public abstract class LevelsSystem : Component
{
    [Serialize] private LevelProgression? levelProgression = null;

    /// <summary>The levels system created last.</summary>
    public static LevelsSystem? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly RunSlot<LevelsSystem?> InstanceSlot = new();

    protected override void Awake() => instance = this;

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the progression.</exception>
    public void LoadLevelByIndex(int levelIndex) => LoadLevel(levelProgression!.levels[levelIndex]);

    public abstract void LoadLevel(LevelConfiguration configuration);
}
