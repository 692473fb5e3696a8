using Engine.Core;
using Engine.UI;
using Gameplay.PlayerInput;

/// <summary>
/// The HUD's fast-forward, so waiting for the spread costs no real time: <see cref="Cycle"/> (the button, the F key,
/// the pad's Y) steps through <see cref="speeds"/> and the label and face show the one chosen. The game runs at it
/// only while no aim is held (a drag, the keys or the stick): aiming is always at normal speed. A level's end puts
/// it back to the first speed. The engine takes more fixed steps per frame at a higher speed, so a seeded or
/// replayed run ends the same whatever speed it was watched at.
/// </summary>
public sealed class FastForward : Component, IUpdatable
{
    /// <summary>The speeds the button steps through, times normal; the first is the one a level starts at.</summary>
    public float[] speeds = [1f, 2f, 3f];
    public Text? label;
    /// <summary>The button's face: <see cref="offColor"/> at the first speed, <see cref="onColor"/> above it.</summary>
    public Graphic? face;
    public Color onColor = new(0.91f, 0.6f, 0.16f);
    public Color offColor = new(0.216f, 0.737f, 0.608f);

    private int _chosen;
    private int _shownChosen = -1;
    private GameManager? _level;

    /// <summary>The speed chosen (the game runs at it while nobody aims).</summary>
    public float Chosen => speeds.Length == 0 ? 1f : speeds[_chosen];

    /// <summary>The next speed, after the last the first again; nothing once the level has ended or while the game is paused.</summary>
    public void Cycle()
    {
        if (speeds.Length == 0 || LevelOver || Runtime.Time.TimeScale == 0f) return;
        _chosen = (_chosen + 1) % speeds.Length;
        Apply();
    }

    protected override void OnEnable() => Apply();

    // A HUD that goes (a level left, a scene changed) must not leave the game fast.
    protected override void OnDisable() => Runtime.Time.FastForward = 1f;

    public void Update()
    {
        if (LevelOver) _chosen = 0;
        Apply();
    }

    private void Apply()
    {
        if (_chosen >= speeds.Length) _chosen = 0;
        bool aiming = PlayerInputHandler.Current?.PlayerIsAiming == true;
        Runtime.Time.FastForward = aiming ? 1f : Chosen;
        if (_shownChosen == _chosen) return;
        _shownChosen = _chosen;
        if (label != null) label.text = Label(Chosen);
        if (face != null) face.color = _chosen == 0 ? offColor : onColor;
    }

    private bool LevelOver
    {
        get
        {
            if (!_level.Exists()) _level = Runtime.FindSystem<GameManager>();
            return _level != null && _level.State.IsOver();
        }
    }

    // "» ×2": the same text in every language.
    private static string Label(float speed) => "» ×" + speed.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}
