namespace Engine.Core;

/// <summary>
/// Hit-stops and slow motion for content: bound calls reach it with {"find": "TimeEffects"}. The calls without
/// arguments use the durations set here. The effects themselves live on the engine's clocks
/// (<see cref="FrameTime.HitStop"/>, <see cref="FrameTime.SlowMotion"/>); destroying this component ends them, so
/// a level left in the middle of a slow motion does not carry it into the next.
/// </summary>
public sealed class TimeEffects : Component
{
    /// <summary>Real seconds of a hit-stop asked for without a length.</summary>
    public float hitStopSeconds = 0.05f;

    /// <summary>Scale of time (0..1) and real seconds of a slow motion asked for without arguments.</summary>
    public float slowMotionScale = 0.3f;
    public float slowMotionSeconds = 1.2f;

    /// <summary>Stops game time for <see cref="hitStopSeconds"/>.</summary>
    public void HitStop() => Runtime.Time.HitStop(hitStopSeconds);

    /// <summary>Stops game time for <paramref name="seconds"/> of real time.</summary>
    public void HitStop(float seconds) => Runtime.Time.HitStop(seconds);

    /// <summary>Slows game time to <see cref="slowMotionScale"/> for <see cref="slowMotionSeconds"/>.</summary>
    public void SlowMotion() => Runtime.Time.SlowMotion(slowMotionScale, slowMotionSeconds);

    /// <summary>Slows game time to <see cref="slowMotionScale"/> for <paramref name="seconds"/> of real time.</summary>
    public void SlowMotion(float seconds) => Runtime.Time.SlowMotion(slowMotionScale, seconds);

    /// <summary>Slows game time to <paramref name="scale"/> for <paramref name="seconds"/> of real time.</summary>
    public void SlowMotion(float scale, float seconds) => Runtime.Time.SlowMotion(scale, seconds);

    /// <summary>Ends every hit-stop and slow motion now.</summary>
    public void Clear() => Runtime.Time.ClearTimeEffects();

    protected internal override void OnDestroy() => Runtime.Time.ClearTimeEffects();
}
