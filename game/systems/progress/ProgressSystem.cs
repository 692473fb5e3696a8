/*
 * Keeps no amounts of its own: level and XP live in ResourcesSystem, which must have built its
 * resources before either is read here. The public methods that change progress go through two
 * property setters, which store the value, call this system's callback, then raise the global
 * event. With OpenLevelsWithXP on, a changed XP also runs CheckForNewLevel.
 */
using Tessel.Systems.GlobalEvents;
using Tessel.Systems.Resources;

namespace Tessel.Systems.Progress;

/// <summary>
/// Turns XP into progress levels and tells whether a feature is open. Level and XP are resources, so they persist;
/// changes are told through this system's callbacks and the global events ProgressLevelChanged and XPChanged.
/// </summary>
public sealed class ProgressSystem : TesselSystem<ProgressSystem>
{
    public Action<int>? OnProgressLevelChanged;
    public Action<int>? OnXPChanged;

    public ProgressSettings settings => ProgressSettings.Instance!;

    private static ResourcesSystem Resources => TesselSystem<ResourcesSystem>.Instance;

    public int CurrentProgressLevel
    {
        get => Resources.GetResourceCount<ProgressLevel>();
        private set
        {
            if (value == CurrentProgressLevel) return;
            Resources.SetResource<ProgressLevel>(value);
            // Read back instead of passing value on, because the resource stores a negative value
            // as 0.
            OnProgressLevelChanged?.Invoke(CurrentProgressLevel);
            TesselSystem<GlobalEventsSystem>.Instance.Invoke(GlobalEventType.ProgressLevelChanged);
        }
    }

    public int CurrentXP
    {
        get
        {
            NoUseXPErrorCheck();
            return Resources.GetResourceCount<XP>();
        }
        private set
        {
            NoUseXPErrorCheck();
            if (value == CurrentXP) return;
            Resources.SetResource<XP>(value);
            OnXPChanged?.Invoke(CurrentXP);
            TesselSystem<GlobalEventsSystem>.Instance.Invoke(GlobalEventType.XPChanged);
            // Comes last, so XP listeners hear the new amount before any level it opens is
            // announced.
            if (settings.OpenLevelsWithXP) CheckForNewLevel();
        }
    }

    /// <summary>What passing the current level takes, or null past the last configured level.</summary>
    public ProgressLevelSetting? NextLvlSetting
    {
        get
        {
            NoUseXPErrorCheck();
            int level = CurrentProgressLevel;
            var levels = settings.levelSettings;
            return level < 0 || level >= levels.Count ? null : levels[level];
        }
    }

    /// <summary>
    /// Goes through the setter, not the resource's Add, so a negative count lowers XP: 20 XP and
    /// -50 stores 0.
    /// </summary>
    public void AddXP(int count) => CurrentXP = count + CurrentXP;

    public void OpenNextLevel() => CurrentProgressLevel = CurrentProgressLevel + 1;

    public void UnlockAllLevels() => CurrentProgressLevel = 999;

    public void ResetProgress()
    {
        CurrentProgressLevel = 0;
        // With XP off the setter would log an error, so the stored XP is left alone.
        if (settings.UseXP) CurrentXP = 0;
    }

    /// <summary>
    /// Throws for a type the settings do not list; a level equal to the requirement already opens
    /// the feature.
    /// </summary>
    public bool FeatureIsUnlocked(GameFeatureType type)
    {
        var feature = settings.GetFeatureSetting(type)
            ?? throw new KeyNotFoundException($"Не найдено фичи типа {type} в настройках {settings.Name}!");
        return CurrentProgressLevel >= feature.ProgressLevelRequired;
    }

    private void CheckForNewLevel()
    {
        NoUseXPErrorCheck();
        // With ClearXPAfterEachLevel off, requirements are running totals: 250 XP at level 0
        // against 100, 200, 300 opens levels 1 and 2, then stops.
        while (NextLvlSetting is { } next && CurrentXP >= next.XpRequired)
        {
            // A negative cost would let spending XP open levels forever; such a level is refused.
            if (next.XpRequired < 0)
            {
                PlatformLog.Error($"[ProgressSystem] - Level {CurrentProgressLevel} requires {next.XpRequired} XP; a requirement cannot be negative, so no further level is opened.");
                return;
            }
            if (settings.ClearXPAfterEachLevel) CurrentXP = CurrentXP - next.XpRequired;
            CurrentProgressLevel = CurrentProgressLevel + 1;
        }
    }

    /// <summary>
    /// Only logs; the caller carries on with its read or write.
    /// </summary>
    private void NoUseXPErrorCheck()
    {
        if (!settings.UseXP)
            PlatformLog.Error("[ProgressSystem] - В настройках системы прогресса отключено использование XP, но произошел запрос на использование его или связанных с ним настроек! Включите использование XP, либо не используйте его в коде!");
    }
}
