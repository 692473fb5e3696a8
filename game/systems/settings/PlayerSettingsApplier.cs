using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tessel.Systems.Sound;

namespace Tessel.Systems.Settings;

/// <summary>
/// Puts the player's settings into effect for the whole run: text size, game speed, reduced motion (no hit-stops
/// or slow motion, fewer particles), screen shake,
/// full screen, language and volumes, at its start and whenever one changes. Lives with the project's systems,
/// across scene loads. Settings that gameplay reads when it needs them (aim sensitivity, assisted aim, zombie
/// badges) need nothing here.
/// </summary>
public sealed class PlayerSettingsApplier : Component
{
    /// <summary>Shake multiplier for each value of the screen-shake setting (off, low, full).</summary>
    public List<float> shakeLevels = new() { 0f, 0.35f, 1f };

    /// <summary>Share of the particles (confetti, puffs) let go with reduced motion on.</summary>
    public float reducedParticles = 0.3f;

    private Action<string>? _apply;

    protected override void OnEnable()
    {
        _apply ??= Apply;
        PlayerSettings.Changed += _apply;
    }

    protected override void OnDisable()
    {
        if (_apply != null) PlayerSettings.Changed -= _apply;
    }

    // The key bindings before anyone reads a key.
    protected override void Awake() => Controls.Load(Runtime);

    protected override void Start()
    {
        ApplyAll();
        // One line for bug reports: what the player had set when the run began.
        var list = PlayerSettingsList.Instance;
        if (list == null) return;
        var line = new System.Text.StringBuilder("Player settings:");
        foreach (var d in list.settings) line.Append(' ').Append(d.label.ToLowerInvariant()).Append(' ').Append(PlayerSettings.ValueText(d.key)).Append(',');
        var screen = Runtime.Input.ScreenSize;
        line.Append(" window ").Append((int)screen.X).Append('x').Append((int)screen.Y);
        Controls.Describe(line);
        Runtime.Log.Info(line.ToString());
    }

    /// <summary>Puts every setting into effect.</summary>
    public void ApplyAll()
    {
        foreach (var key in (string[])[PlayerSettings.TextSize, PlayerSettings.GameSpeed, PlayerSettings.ReducedMotion,
                     PlayerSettings.ScreenShake, PlayerSettings.Fullscreen, PlayerSettings.Language, PlayerSettings.MasterVolume])
            Apply(key);
    }

    private void Apply(string key)
    {
        var runtime = Runtime;
        switch (key)
        {
            case PlayerSettings.TextSize:
                runtime.GetModule<UiModule>().TextScale = PlayerSettings.Factor(key);
                break;
            case PlayerSettings.GameSpeed:
                runtime.Time.PlayerSpeed = PlayerSettings.Factor(key);
                break;
            case PlayerSettings.ReducedMotion:
                bool reduced = PlayerSettings.IsOn(key);
                runtime.Time.MotionEffectsEnabled = !reduced;
                runtime.GetModule<MotionComfort>().ParticleScale = reduced ? reducedParticles : 1f;
                if (reduced) runtime.Time.ClearTimeEffects();
                break;
            case PlayerSettings.ScreenShake:
                int level = PlayerSettings.Get(key);
                runtime.GetModule<MotionComfort>().ShakeScale = level >= 0 && level < shakeLevels.Count ? shakeLevels[level] : 1f;
                break;
            case PlayerSettings.Fullscreen:
                if (runtime.Window is { } window) window.Fullscreen = PlayerSettings.IsOn(key);
                break;
            case PlayerSettings.Language:
                runtime.GetModule<UiModule>().Translations = LanguageTable.Translations(runtime, PlayerSettings.Get(key));
                break;
            case PlayerSettings.MasterVolume or PlayerSettings.MusicVolume or PlayerSettings.EffectsVolume:
                if (TesselSystem<SoundSystem>.Exists) TesselSystem<SoundSystem>.Instance.ApplyVolumes();
                break;
        }
    }
}
