using Tessel.Systems.Debugging;

namespace Tessel.Systems.Progress;

/// <summary>How XP turns into progress levels, and which features each level opens.</summary>
public sealed class ProgressSettings : TesselSystemSettings<ProgressSettings>
{
    public bool UseXP;
    public bool OpenLevelsWithXP;
    public bool ClearXPAfterEachLevel;

    /// <summary>Entry i: what it takes to go from level i to level i + 1.</summary>
    public List<ProgressLevelSetting> levelSettings = new();

    public List<GameFeatureSetting> featureSettings = new();

    public override bool ValidateAll
        => valueChanged && ValidateStringsBase(featureSettings, f => f.Name) && ValidateDuplicateBase(featureSettings, f => f.Name);

    /// <summary>The feature whose name hashes to <paramref name="type"/>, or null (logged).</summary>
    public GameFeatureSetting? GetFeatureSetting(GameFeatureType type)
    {
        foreach (var f in featureSettings)
            if (NameHash.Of(f.Name) == (int)type) return f;
        DebugSystem.LogError($"ProgressSettings - Не найдена фича типа {type}!");
        return null;
    }
}
