using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under a character, in place of the shadows its meshes would cast: a crowd that
/// moves every frame would otherwise have the renderer draw the shadow map again every frame, which a software GL
/// cannot afford. The disc follows the body over the ground below it (standing, running or flying), shrinks as the
/// body rises and is gone above <see cref="fadeHeight"/>.
/// </summary>
public sealed class GroundShadow : Component, ILateUpdatable
{
    /// <summary>The body the shadow falls from; the rig's "Hips" when not set.</summary>
    [Serialize] public Transform? body;

    /// <summary>The disc drawn on the ground; the rig's "Shadow" when not set.</summary>
    [Serialize] public Transform? disc;

    /// <summary>Width of the disc under a standing character, metres.</summary>
    [Serialize] public float width = 0.9f;

    /// <summary>Height of the body above the ground when standing, metres.</summary>
    [Serialize] public float standingHeight = 0.95f;

    /// <summary>Metres above standing height at which the shadow is gone.</summary>
    [Serialize] public float fadeHeight = 6f;

    // Far enough down to find the ground under a body thrown high over the town.
    private const float RayLength = 40f;
    private const float AboveGround = 0.02f;
    // The ground under a body is looked up every few frames (shadows take turns), or at once after a move this far.
    private const int LookEvery = 4;
    private const float LookAgainAfter = 0.5f;
    private MeshRenderer? _renderer;
    private PhysicsWorld _physics = null!;
    private float _ground;
    private Vector2 _groundAt = new(float.NaN);
    private int _turn;
    [ThreadStatic] private static int t_shadows; // hands out the turns; each engine runs on a thread of its own

    protected override void Awake()
    {
        body ??= Transform.Find("Hips");
        disc ??= Transform.Find("Shadow");
        _renderer = disc?.GetComponent<MeshRenderer>();
        _physics = Runtime.GetModule<PhysicsWorld>();
        _turn = t_shadows++ % LookEvery;
        // The disc is this rig's whole shadow.
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.castShadows = false;
    }

    public void LateUpdate()
    {
        if (body == null || disc == null) return;
        var at = body.Position;
        float ground = GroundBelow(at);
        float rise = MathF.Max(0f, at.Y - ground - standingHeight);
        float left = 1f - rise / MathF.Max(0.01f, fadeHeight);
        if (_renderer != null && _renderer.Enabled != left > 0f) _renderer.Enabled = left > 0f;
        if (left <= 0f) return;
        disc.Position = new Vector3(at.X, ground + AboveGround, at.Z);
        disc.Rotation = Quaternion.Identity;
        float size = width * (0.4f + 0.6f * left);
        disc.LocalScale = new Vector3(size, 1f, size);
    }

    // The first static surface under the body, through this character's own colliders and everyone else's.
    private float GroundBelow(Vector3 at)
    {
        var flat = new Vector2(at.X, at.Z);
        bool due = (Runtime.Time.FrameCount + _turn) % LookEvery == 0;
        if (!due && Vector2.DistanceSquared(flat, _groundAt) < LookAgainAfter * LookAgainAfter) return _ground;
        _groundAt = flat;
        _ground = _physics.RaycastStatic(at + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, RayLength) ? hit.Point.Y : 0f;
        return _ground;
    }
}
