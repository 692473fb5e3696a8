using Engine.Core;
using Engine.UI;
using Tessel.Systems;
using Tessel.Systems.Sound;

/// <summary>Which of the sound system's switches a <see cref="SoundSwitchButton"/> works.</summary>
public enum SoundSwitch
{
    Sound,
    Music,
}

/// <summary>
/// A button for the sound or the music switch: <see cref="Toggle"/> flips the sound system's switch (stored under
/// "SoundOn" or "MusicOn") and the label and face show the state. Several buttons work one switch (the HUD's and the
/// pause menu's): each shows the switch as it is, whoever flipped it. Bind the button's click to Toggle.
/// </summary>
public sealed class SoundSwitchButton : Component, IUpdatable
{
    public SoundSwitch switchKind;
    public Text? label;
    public string onText = "Sound: on";
    public string offText = "Sound: off";
    /// <summary>The button's face, dimmed while the switch is off.</summary>
    public Graphic? face;
    public Color onColor = new(0.216f, 0.737f, 0.608f);
    public Color offColor = new(0.45f, 0.47f, 0.5f);

    private bool? _shown;

    protected override void OnEnable() => Show();

    public void Update()
    {
        if (_shown != IsOn) Show();
    }

    public void Toggle()
    {
        if (!TesselSystem<SoundSystem>.Exists) return;
        var sound = TesselSystem<SoundSystem>.Instance;
        if (switchKind == SoundSwitch.Sound) sound.SoundOn = !sound.SoundOn;
        else sound.MusicOn = !sound.MusicOn;
        Show();
    }

    private void Show()
    {
        bool on = IsOn;
        _shown = on;
        if (label != null) label.text = on ? onText : offText;
        if (face != null) face.color = on ? onColor : offColor;
    }

    /// <summary>The switch's state now (on when there is no sound system).</summary>
    public bool IsOn => !TesselSystem<SoundSystem>.Exists ||
        (switchKind == SoundSwitch.Sound ? TesselSystem<SoundSystem>.Instance.SoundOn : TesselSystem<SoundSystem>.Instance.MusicOn);
}
