using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The gameplay camera. It frames the level from the level's own <see cref="LevelView"/>, refitted to the window: a
/// view is made for <see cref="framedAspect"/>, and a narrower window (down to portrait) widens the field of view up
/// to <see cref="maxFieldOfView"/> and then steps back along the view, so the town's width still fits; a wider one
/// shows more of the land at the sides. While a fired zombie flies the camera turns part of the way after it, never
/// so far that the launcher leaves the screen. Once every zombie is fired and the outbreak is spreading, it moves in
/// on the zombies (closer by <see cref="moveIn"/>, its aim sliding towards them), so the people, the guards and the
/// zombies read at a glance; it moves back out when the level ends. Every move eases in and out; nothing cuts.
/// </summary>
public sealed class LevelCamera : Component, ILateUpdatable
{
    /// <summary>How far the camera turns towards a flying zombie, 0 (not at all) to 1 (straight at it).</summary>
    public float follow = 0.3f;

    /// <summary>Seconds the turn takes to ease in or out.</summary>
    public float ease = 0.6f;

    /// <summary>Width over height the levels' views are framed for.</summary>
    public float framedAspect = 16f / 9f;

    /// <summary>Widest vertical field of view, degrees, a narrow window may take before the camera steps back.</summary>
    public float maxFieldOfView = 66f;

    /// <summary>How much of its distance to the town the camera closes while the outbreak spreads (0: none).</summary>
    public float moveIn = 0.38f;

    /// <summary>How far the aim slides from the town's middle to the zombies' middle while moved in, 0 to 1.</summary>
    public float moveInShift = 0.7f;

    /// <summary>Seconds the move in (or back out) takes.</summary>
    public float moveInSeconds = 1.6f;

    /// <summary>The launcher's foot must stay this far inside the screen's edges while the camera follows a shot (0 to 0.5 of its size), so all of it shows.</summary>
    public float launcherMargin = 0.1f;

    /// <summary>How far the camera has moved in on the outbreak, eased: 0 at rest, 1 all the way in.</summary>
    public float CloseUp => Smooth(_closeness);

    /// <summary>Where the camera is looking while moved in: the zombies' middle, followed softly.</summary>
    public Vector3 CloseUpAim => _actionAt;

    private Vector3 _viewPosition, _position, _focus;
    private Quaternion _viewRotation = Quaternion.Identity, _rest = Quaternion.Identity;
    private float _viewFieldOfView = 50f, _weight, _closeness, _aspect;
    private Vector3 _lastSeen, _actionAt;
    private float _launcherAtRest = float.MaxValue;
    private GameManager? _level;
    private Camera? _camera;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        var view = Runtime.FindFirst<LevelView>();
        if (view != null)
        {
            _viewPosition = view.Transform.Position;
            _viewRotation = view.Transform.Rotation;
            _viewFieldOfView = view.fieldOfView;
        }
        else
        {
            _viewPosition = Transform.Position;
            _viewRotation = Transform.Rotation;
            if (_camera != null) _viewFieldOfView = _camera.fieldOfView;
        }
        _level = Runtime.FindFirst<GameManager>();
        Refit(Aspect());
        Transform.SetPositionAndRotation(_position, _rest);
    }

    public void LateUpdate()
    {
        float aspect = Aspect();
        if (aspect != _aspect) Refit(aspect);
        float dt = Runtime.Time.UnscaledDeltaTime;

        // Moving in on the outbreak.
        bool watching = Watching(out var zombies);
        // The zombies' middle jumps when one falls or rises: the aim follows it softly.
        if (watching) _actionAt = _closeness <= 0f ? zombies : Vector3.Lerp(_actionAt, zombies, 1f - MathF.Exp(-dt * 1.2f));
        float step = moveInSeconds > 0f ? dt / moveInSeconds : 1f;
        _closeness = watching ? MathF.Min(1f, _closeness + step) : MathF.Max(0f, _closeness - step);
        float close = Smooth(_closeness);
        var forward = Vector3.Transform(Vector3.UnitZ, _rest);
        float distance = Vector3.Distance(_position, _focus);
        var shift = _actionAt - _focus;
        shift.Y = 0f;
        if (shift.Length() > distance * 0.5f) shift *= distance * 0.5f / shift.Length();
        Transform.Position = _position + (forward * (distance * moveIn) + shift * moveInShift) * close;

        // Turning after a shot in flight.
        var flying = Flying();
        float goal = flying != null ? 1f : 0f;
        float turn = ease > 0f ? dt / ease : 1f;
        _weight = goal > _weight ? MathF.Min(goal, _weight + turn) : MathF.Max(goal, _weight - turn);
        if (flying is { } at) _lastSeen = at;
        if (_weight <= 0f)
        {
            Transform.Rotation = _rest;
            _launcherAtRest = LauncherHeight();
            return;
        }
        var towards = Mathx.LookRotation(_lastSeen - Transform.Position);
        float amount = Smooth(_weight) * follow;
        // Halve the turn until the launcher is still on screen.
        for (int tries = 0; tries < 4; tries++, amount *= 0.5f)
        {
            Transform.Rotation = Quaternion.Slerp(_rest, towards, amount);
            if (LauncherOnScreen()) return;
        }
        Transform.Rotation = _rest;
    }

    /// <summary>The rest pose for a window of <paramref name="aspect"/> (width over height).</summary>
    private void Refit(float aspect)
    {
        _aspect = aspect;
        _rest = _viewRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, _viewRotation);
        // Where the level's view looks at the ground (y = 0), or a point ahead where it looks level or up.
        float along = forward.Y < -0.05f ? -_viewPosition.Y / forward.Y : 30f;
        _focus = _viewPosition + forward * along;
        float fov = _viewFieldOfView;
        _position = _viewPosition;
        if (aspect > 0f && aspect < framedAspect)
        {
            float wanted = MathF.Tan(fov * MathF.PI / 360f) * framedAspect / aspect;
            float widened = MathF.Min(maxFieldOfView, 2f * MathF.Atan(wanted) * 180f / MathF.PI);
            fov = MathF.Max(fov, widened);
            float back = wanted / MathF.Tan(fov * MathF.PI / 360f);
            _position = _focus - forward * (along * back);
        }
        if (_camera != null) _camera.fieldOfView = fov;
    }

    private float Aspect()
    {
        var screen = Runtime.Input.ScreenSize;
        return screen.Y > 0f ? screen.X / screen.Y : framedAspect;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    // The launcher's foot on screen (pixels, y up), or null with no launcher or behind the camera.
    private Vector2? LauncherPoint()
    {
        if (_camera == null || Runtime.FindSystem<Cannon>() is not { } cannon) return null;
        var p = _camera.WorldToScreenPoint(cannon.Transform.Position);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : null;
    }

    private float LauncherHeight() => LauncherPoint()?.Y ?? float.MaxValue;

    // Inside the margin at the sides, and at the bottom no lower than the margin or than where the view at rest
    // has it, whichever is lower.
    private bool LauncherOnScreen()
    {
        if (_camera == null || Runtime.FindSystem<Cannon>() == null) return true;
        if (LauncherPoint() is not { } p) return false;
        var screen = Runtime.Input.ScreenSize;
        float floor = MathF.Min(screen.Y * launcherMargin, _launcherAtRest);
        return p.X >= screen.X * launcherMargin && p.X <= screen.X * (1f - launcherMargin) && p.Y >= floor;
    }

    // The level spreading (every zombie fired), none in the air and zombies walking: where they are, on average.
    private bool Watching(out Vector3 zombies)
    {
        zombies = _focus;
        if (_level == null || _level.State != LevelState.Spreading || _level.flyingZombies.Count > 0) return false;
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var unit in _level.unitsOnMap)
            if (unit.Exists() && unit.unitType == UnitType.Zombie && !unit.IsDead) { sum += unit.Transform.Position; n++; }
        if (n == 0) return false;
        zombies = sum / n;
        return true;
    }

    // The first fired zombie still in the air, if any.
    private Vector3? Flying()
    {
        if (_level == null) return null;
        foreach (var rig in _level.flyingZombies)
            if (rig.Exists() && !rig.Planted && rig.BotRigidbody is { } body) return body.Transform.Position;
        return null;
    }
}
