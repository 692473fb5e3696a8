using Engine.Core;

/// <summary>
/// The pause menu: while it is open, game time stands still (units, physics, timers; time effects wait too) and the
/// menu takes the pointer. <see cref="Open"/> from the pause button, the Escape key or a lost window focus;
/// <see cref="Resume"/> gives the game back its time; <see cref="Restart"/> plays the level again; <see cref="Quit"/>
/// ends the game.
/// </summary>
public sealed class PauseMenu : Component, IUpdatable
{
    /// <summary>The menu's panel (a <see cref="PopupPanel"/>).</summary>
    public PopupPanel? panel;

    /// <summary>The settings screen opened from the menu (Escape or Back closes it first).</summary>
    public SettingsScreen? settings;

    /// <summary>Pause when the game's window loses the focus.</summary>
    public bool pauseOnFocusLoss = true;

    private float _timeScaleBefore = 1f;
    // A window opened behind another (never focused yet) has no focus to lose: the game pauses only once it had it.
    private bool _hadFocus;

    protected override void Awake() => _hadFocus = Runtime.Input.HasFocus;

    public bool IsOpen { get; private set; }

    public void Update()
    {
        bool focus = Runtime.Input.HasFocus;
        if (pauseOnFocusLoss && _hadFocus && !focus && !IsOpen)
        {
            Runtime.Log.Info("The window lost the focus: the game pauses.");
            Open();
        }
        _hadFocus = focus;
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _timeScaleBefore = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        panel?.Show();
    }

    /// <summary>
    /// The Escape key: backs out of what is on top. The open tuning panel closes first (the menu would open under
    /// it); with the settings open, they close; otherwise a closed menu opens and an open one resumes.
    /// </summary>
    public void Toggle()
    {
        if (Gameplay.GdPanel.GameDesignPanel.Instance is { IsShown: true } tuning) tuning.HidePanel();
        else if (SubScreen.CloseOpen(Runtime)) { }
        else if (settings != null && settings.IsOpen) settings.Close();
        else if (IsOpen) Resume();
        else Open();
    }

    /// <summary>One step back (the pad's B): a screen over the settings closes, else the settings, else an open menu resumes; nothing while playing.</summary>
    public void Back()
    {
        if (SubScreen.CloseOpen(Runtime)) return;
        if (settings != null && settings.IsOpen) settings.Close();
        else if (IsOpen) Resume();
    }

    /// <summary>Opens the settings screen over the menu.</summary>
    public void OpenSettings() => settings?.Open();

    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        SubScreen.CloseOpen(Runtime);
        settings?.Close();
        Runtime.Time.TimeScale = _timeScaleBefore;
        panel?.Hide();
    }

    public void Restart()
    {
        Resume();
        LevelsList.ReloadActiveScene();
    }

    public void Quit() => Runtime.Quit();

    // A level left while paused must not leave the next one frozen.
    protected override void OnDestroy()
    {
        if (IsOpen) Runtime.Time.TimeScale = _timeScaleBefore;
    }
}
