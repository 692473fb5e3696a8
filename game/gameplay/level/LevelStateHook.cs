using Engine.Content;
using Engine.Core;

/// <summary>
/// Interface flow in content that follows the level's course: raises its bound calls when the level controller
/// enters <see cref="state"/> (Won, say: credit the reward), optionally <see cref="delay"/> seconds of game time
/// later. It follows the first level controller of the scenes, found at its start.
/// </summary>
public sealed class LevelStateHook : Component
{
    public LevelState state = LevelState.Won;

    /// <summary>Seconds of game time between the level entering the state and the calls.</summary>
    public float delay;

    public EventList onEnter = new();

    private GameManager? _level;
    private Action<GameManager, LevelState>? _heard;
    private Action? _raise;

    protected override void Start()
    {
        _level = Runtime.FindFirst<GameManager>();
        if (_level == null) return;
        _heard = Heard;
        _raise = onEnter.Invoke;
        _level.StateChanged += _heard;
    }

    protected override void OnDestroy()
    {
        if (_level.Exists() && _heard != null) _level.StateChanged -= _heard;
    }

    private void Heard(GameManager level, LevelState from)
    {
        if (level.State != state) return;
        if (delay > 0f) After(delay, _raise!);
        else onEnter.Invoke();
    }
}
