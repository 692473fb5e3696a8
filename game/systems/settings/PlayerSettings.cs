using Engine.Core;

namespace Tessel.Systems.Settings;

/// <summary>
/// The player's settings, kept in the stored settings under their keys and read through the definitions of
/// <see cref="PlayerSettingsList"/>: a value never stored (a fresh store, or one from a build before the setting
/// existed) reads as its default, a stored value out of range reads clamped. <see cref="Changed"/> tells who applies
/// them (the key that changed).
/// </summary>
public static class PlayerSettings
{
    public const string MasterVolume = "Settings.MasterVolume";
    public const string MusicVolume = "Settings.MusicVolume";
    public const string EffectsVolume = "Settings.EffectsVolume";
    public const string ScreenShake = "Settings.ScreenShake";
    public const string ReducedMotion = "Settings.ReducedMotion";
    public const string TextSize = "Settings.TextSize";
    public const string ColourBlindMarks = "Settings.ColourBlindMarks";
    public const string Fullscreen = "Settings.Fullscreen";
    public const string Language = "Settings.Language";
    public const string AimSensitivity = "Settings.AimSensitivity";
    public const string GameSpeed = "Settings.GameSpeed";
    public const string AssistedAim = "Settings.AssistedAim";

    // Each running engine has its own listeners (engines run side by side in the tests).
    private static readonly RunSlot<Action<string>?> Listeners = new();

    /// <summary>Raised with the key after a setting changed in the running engine; a failing listener is logged and the rest still hear it.</summary>
    public static event Action<string>? Changed
    {
        add => Listeners.Value += value;
        remove => Listeners.Value -= value;
    }

    private static void Raise(string key)
    {
        if (Listeners.Value is not { } listeners) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<string>)listener)(key); }
            catch (Exception e) { Runtime.Current?.Log.Write(LogLevel.Error, $"A listener of the setting {key} failed: {e.Message}", e.ToString()); }
        }
    }

    private static SettingDefinition? Definition(string key) => PlayerSettingsList.Instance?.Find(key);

    /// <summary>The setting's value now (its default when never stored; 0 for a key no definition lists).</summary>
    public static int Get(string key)
    {
        var d = Definition(key);
        var store = Runtime.Current?.Store;
        if (d == null) return store?.GetInt(key, 0) ?? 0;
        return d.Clamp(store?.GetInt(key, d.defaultValue) ?? d.defaultValue);
    }

    /// <summary>An on/off setting.</summary>
    public static bool IsOn(string key) => Get(key) != 0;

    /// <summary>A percentage setting as a factor (150 → 1.5).</summary>
    public static float Factor(string key)
    {
        // Without the list (content of a test, say) and never stored, a percentage is its natural 100 %.
        if (Definition(key) == null && Runtime.Current?.Store.HasKey(key) != true) return 1f;
        return Get(key) / 100f;
    }

    /// <summary>Stores a value (clamped to the definition) and tells the listeners when it changed.</summary>
    public static void Set(string key, int value)
    {
        var store = Runtime.Current?.Store;
        if (store == null) return;
        var d = Definition(key);
        if (d != null) value = d.Clamp(value);
        if (store.HasKey(key) && store.GetInt(key) == value) return;
        int before = Get(key);
        store.SetInt(key, value);
        if (before != value) Raise(key);
    }

    /// <summary>
    /// Moves a setting one step up (+1) or down (-1); a choice wraps round, a number stops at its ends. Returns
    /// whether the value changed.
    /// </summary>
    public static bool Step(string key, int direction)
    {
        var d = Definition(key);
        if (d == null) return false;
        int now = Get(key);
        int next = now + Math.Sign(direction) * Math.Max(1, d.step);
        if (d.options.Count > 0)
        {
            int count = d.max - d.min + 1;
            next = d.min + ((next - d.min) % count + count) % count;
        }
        next = d.Clamp(next);
        if (next == now) return false;
        Set(key, next);
        return true;
    }

    /// <summary>The value as the settings screen shows it (source text: a choice's label, or the number and its unit).</summary>
    public static string ValueText(string key)
    {
        var d = Definition(key);
        int v = Get(key);
        if (d == null) return v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int i = v - d.min;
        if (d.options.Count > 0 && i >= 0 && i < d.options.Count) return d.options[i];
        return v.ToString(System.Globalization.CultureInfo.InvariantCulture) + d.unit;
    }
}
