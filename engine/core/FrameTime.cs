namespace Engine.Core;

/// <summary>
/// Clocks of the running engine, in seconds. Scaled values follow <see cref="TimeScale"/> and the time effects
/// (hit-stops, slow motion); real values do not. Inside a physics step <see cref="DeltaTime"/> reads the fixed step,
/// as physics code expects.
/// </summary>
public sealed partial class FrameTime
{
    /// <summary>Seconds between physics steps; must be more than 0.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        // A step of 0 would never drain the accumulator and the frame would never end.
        set { if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be a positive number of seconds."); _fixedDeltaTime = value; }
    }
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Longest scaled frame the fixed steps try to catch up with (avoids a spiral after a stall).</summary>
    public float MaximumDeltaTime { get; set; } = 0.3333333f;

    /// <summary>
    /// The game's own multiplier of scaled time (0 pauses scaled clocks and physics). Hit-stops and slow motion
    /// multiply it further without changing it; see <see cref="EffectScale"/>.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set { if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more."); _timeScale = value; }
    }
    private float _timeScale = 1f;

    /// <summary>
    /// The player's game speed (1 normal, below 1 slower, above 1 faster), on top of <see cref="TimeScale"/> so a
    /// pause or a slow motion keeps it; 0.25 to 3.
    /// </summary>
    public float PlayerSpeed
    {
        get => _playerSpeed;
        set => _playerSpeed = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 3f) : 1f;
    }
    private float _playerSpeed = 1f;

    /// <summary>The longest scaled frame fast-forward makes, seconds (five physics steps): full ×3 down to 30 frames a second.</summary>
    public const float FastForwardLongestFrame = 0.1f;

    /// <summary>The longest fast-forward, times normal speed.</summary>
    public const float MaxFastForward = 4f;

    /// <summary>
    /// Fast-forward while the game only has to be watched (1 off, 2 or 3 faster), on top of every other scale. A
    /// frame then takes more physics steps of the same fixed length, never a longer step, so a run is the same at
    /// any speed; 1 to <see cref="MaxFastForward"/>. It makes no frame longer than <see cref="FastForwardLongestFrame"/>.
    /// </summary>
    public float FastForward
    {
        get => _fastForward;
        set => _fastForward = float.IsFinite(value) ? Math.Clamp(value, 1f, MaxFastForward) : 1f;
    }
    private float _fastForward = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step while physics steps run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    private float _deltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started (in a physics step: the time of that step).</summary>
    public double Time => InFixedStep ? FixedTime : _time;
    private double _time;

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    private double _fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        // Time effects count real seconds of play: a paused game does not use them up.
        float effects = _timeScale > 0f ? AdvanceEffects(realDelta) : 1f;
        float frame = MathF.Min(realDelta, MaximumDeltaTime);
        // Fast-forward makes no frame longer than FastForwardLongestFrame: a machine that cannot keep up plays less
        // fast (at 10 frames a second, not faster at all) instead of taking ever longer frames.
        float fast = MathF.Max(frame, MathF.Min(frame * _fastForward, FastForwardLongestFrame));
        _deltaTime = fast * _timeScale * effects * _playerSpeed;
        _time += _deltaTime;
        _fixedAccumulator += _deltaTime;
    }

    /// <summary>Takes one physics step from the accumulator if one is due.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance stops float noise from dropping a step when frames are exact multiples.
        if (_fixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
