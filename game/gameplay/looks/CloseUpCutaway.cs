using System.Numerics;
using Engine.Core;

/// <summary>
/// A tall prop that would stand in the way of the camera's close-up on the outbreak (a gate tower in front of the
/// street) sinks to <see cref="keptShare"/> of its height while the camera is moved in, and rises again as it moves
/// back out, in step with the camera; the parts named in <see cref="dropped"/> (a tower's pointed cap) shrink away
/// instead, so nothing squashed is left and what remains reads as a low, whole building. Only when it stands nearer the camera than the zombies it looks at: a tower
/// behind the action stays whole. Only the pictures below it change; its collider stays as it is, so play is the same.
/// </summary>
public sealed class CloseUpCutaway : Component, ILateUpdatable
{
    /// <summary>Share of its height it keeps all the way in (0 to 1).</summary>
    public float keptShare = 0.5f;

    /// <summary>Names of the children that shrink to nothing instead of sinking.</summary>
    public List<string> dropped = new();

    private Transform[] _parts = [];
    private Vector3[] _restPositions = [], _restScales = [];
    private bool[] _drops = [];
    private LevelCamera? _camera;
    private float _shown;

    protected override void Start()
    {
        _camera = Runtime.FindFirst<LevelCamera>();
        var parts = new List<Transform>();
        foreach (var child in Transform.Children) parts.Add(child);
        _parts = parts.ToArray();
        _restPositions = new Vector3[_parts.Length];
        _restScales = new Vector3[_parts.Length];
        _drops = new bool[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            _restPositions[i] = _parts[i].LocalPosition;
            _restScales[i] = _parts[i].LocalScale;
            _drops[i] = dropped.Contains(_parts[i].SceneObject.Name);
        }
    }

    public void LateUpdate()
    {
        float close = _camera != null && _camera.CloseUp > 0f && InTheWay(_camera) ? _camera.CloseUp : 0f;
        if (close == _shown) return;
        _shown = close;
        float height = 1f - (1f - Mathx.Clamp01(keptShare)) * close;
        // Never quite nothing: a zero scale would leave the pose without an inverse.
        float left = MathF.Max(1f - close, 0.001f);
        for (int i = 0; i < _parts.Length; i++)
        {
            var p = _restPositions[i];
            var s = _restScales[i];
            _parts[i].LocalPosition = new Vector3(p.X, p.Y * height, p.Z);
            _parts[i].LocalScale = _drops[i] ? s * left : new Vector3(s.X, s.Y * height, s.Z);
        }
    }

    // Nearer the camera, over the ground, than the point it looks at.
    private bool InTheWay(LevelCamera camera)
    {
        var eye = camera.Transform.Position;
        var here = Transform.Position - eye;
        var aim = camera.CloseUpAim - eye;
        here.Y = 0f;
        aim.Y = 0f;
        return here.LengthSquared() < aim.LengthSquared();
    }
}
