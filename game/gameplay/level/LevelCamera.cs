using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The gameplay camera: frames the level from the level's own <see cref="LevelView"/> when it starts, and while a
/// fired zombie flies it turns part of the way after it, easing in and back out (never a cut).
/// </summary>
public sealed class LevelCamera : Component, ILateUpdatable
{
    /// <summary>How far the camera turns towards a flying zombie, 0 (not at all) to 1 (straight at it).</summary>
    public float follow = 0.3f;

    /// <summary>Seconds the turn takes to ease in or out.</summary>
    public float ease = 0.6f;

    private Quaternion _rest = Quaternion.Identity;
    private float _weight;
    private GameManager? _level;

    protected override void Start()
    {
        var view = Runtime.FindFirst<LevelView>();
        if (view != null)
        {
            Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
            if (GetComponent<Camera>() is { } camera) camera.fieldOfView = view.fieldOfView;
        }
        _rest = Transform.Rotation;
        _level = Runtime.FindFirst<GameManager>();
    }

    public void LateUpdate()
    {
        var flying = Flying();
        float goal = flying != null ? 1f : 0f;
        float step = ease > 0f ? Runtime.Time.UnscaledDeltaTime / ease : 1f;
        _weight = goal > _weight ? MathF.Min(goal, _weight + step) : MathF.Max(goal, _weight - step);
        if (flying is { } at) _lastSeen = at;
        if (_weight <= 0f) { Transform.Rotation = _rest; return; }
        var towards = Mathx.LookRotation(_lastSeen - Transform.Position);
        float eased = _weight * _weight * (3f - 2f * _weight);
        Transform.Rotation = Quaternion.Slerp(_rest, towards, eased * follow);
    }

    private Vector3 _lastSeen;

    // The first fired zombie still in the air, if any.
    private Vector3? Flying()
    {
        if (_level == null) return null;
        foreach (var rig in _level.flyingZombies)
            if (rig.Exists() && !rig.Planted && rig.BotRigidbody is { } body) return body.Transform.Position;
        return null;
    }
}
