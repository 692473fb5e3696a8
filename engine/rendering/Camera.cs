using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z with +Y up and +X to the right of the screen.
/// The first enabled one renders the scene. Screen points are pixels with the origin at the bottom left, y up.
/// </summary>
public partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Near and far clip distances in metres.</summary>
    public float nearClip = 0.1f;
    public float farClip = 500f;

    /// <summary>What fills the screen behind the scene.</summary>
    public CameraBackground background = CameraBackground.Color;

    /// <summary>The flat background (<see cref="CameraBackground.Color"/>).</summary>
    public Color clearColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>
    /// The sky (<see cref="CameraBackground.Sky"/>): <see cref="skyHorizon"/> at and below the horizon, blending
    /// to <see cref="skyTop"/> at <see cref="skyTopElevation"/> degrees above it and higher.
    /// </summary>
    public Color skyHorizon = new(0x9f / 255f, 0xd3 / 255f, 0xf7 / 255f);
    public Color skyTop = new(0x4a / 255f, 0x90 / 255f, 0xd9 / 255f);
    public float skyTopElevation = 45f;

    /// <summary>The camera that renders in the running engine, or null.</summary>
    public static Camera? Main => Runtime.Current?.GetModule<RenderRegistry>().MainCamera;

    protected internal override void OnEnable() => Runtime.GetModule<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Runtime.GetModule<RenderRegistry>().Remove(this);

    /// <summary>
    /// A passing offset of the drawn view from the camera's transform, in the camera's own axes (metres): what a
    /// shake writes. Aiming and screen points keep to the transform, so a shaking view never moves the aim.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>A passing turn of the drawn view relative to the transform (identity when steady).</summary>
    public Quaternion ViewTurn { get; set; } = Quaternion.Identity;

    /// <summary>World to camera space (camera space: +X right, +Y up, +Z forward; metres). Row-vector convention.</summary>
    public Matrix4x4 ViewMatrix => View(Transform.Position, Transform.Rotation);

    /// <summary>Where the view is drawn from: the transform's position moved by <see cref="ViewOffset"/>.</summary>
    public Vector3 RenderPosition => Transform.Position + Vector3.Transform(ViewOffset, Transform.Rotation);

    /// <summary>The drawn view's rotation: the transform's, turned by <see cref="ViewTurn"/>.</summary>
    public Quaternion RenderRotation => Transform.Rotation * ViewTurn;

    /// <summary>The view matrix the renderer draws with (<see cref="ViewMatrix"/> with the passing offsets).</summary>
    public Matrix4x4 RenderViewMatrix => View(RenderPosition, RenderRotation);

    private static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var view);
        return view;
    }

    /// <summary>Camera space to clip space with depth -1 at the near plane and +1 at the far plane (GL style).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(fieldOfView, aspect, nearClip, farClip);

    /// <summary>A perspective projection for camera space with +Z forward; <paramref name="fovDegrees"/> is vertical.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Screen pixels (x, y) of a world point, with z its distance in front of the camera in metres (negative when behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = ScreenSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screen.X / screen.Y));
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        return new Vector3((clip.X / w + 1f) * 0.5f * screen.X, (clip.Y / w + 1f) * 0.5f * screen.Y, clip.W);
    }

    /// <summary>The ray from the near plane through a screen point; direction has unit length (world space).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = ScreenSize;
        float aspect = screen.X / screen.Y;
        float tanHalf = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float nx = screenPoint.X / screen.X * 2f - 1f, ny = screenPoint.Y / screen.Y * 2f - 1f;
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        return (Transform.Position + Vector3.Transform(local * nearClip, rotation), direction);
    }

    /// <summary>The world point at <paramref name="distance"/> metres in front of the camera under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPoint, float distance)
    {
        var (_, direction) = ScreenPointToRay(screenPoint);
        // Distance is measured along the view axis, so scale the ray by its forward component.
        float along = Vector3.Dot(direction, Transform.Forward);
        return Transform.Position + direction * (distance / along);
    }

    /// <summary>The sky's colour seen along a world direction (any length), for <see cref="CameraBackground.Sky"/>.</summary>
    public Color SkyColor(Vector3 direction)
    {
        float length = direction.Length();
        if (length < 1e-9f) return skyHorizon;
        float elevation = MathF.Asin(Math.Clamp(direction.Y / length, -1f, 1f)) * Mathx.Rad2Deg;
        float t = Mathx.Clamp01(elevation / MathF.Max(1e-3f, skyTopElevation));
        // Eased so the pale band hugs the horizon and the deep blue fills the upper sky.
        t = 1f - (1f - t) * (1f - t);
        return Color.Lerp(skyHorizon, skyTop, t);
    }

    private Vector2 ScreenSize
    {
        get
        {
            var s = Runtime.Input.ScreenSize;
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }
}
