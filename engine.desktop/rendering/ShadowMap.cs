using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer rendered from the directional light, sampled by the lit shader. Its square view
/// follows the camera in coarse steps, so shadow edges do not crawl as the camera moves and a moving camera over a
/// still town keeps the map it has.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The shadow framebuffer is incomplete on this GL driver.");
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    /// <summary>Texels per side.</summary>
    public int Size { get; }

    public RenderTexture2D Target { get; }

    public uint DepthTextureId => Target.Depth.Id;

    /// <summary>World to light space (row-vector convention) of the last fit.</summary>
    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>Metres covered by one texel.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>Metres between the near and far planes of the light's view.</summary>
    public float DepthRange { get; private set; }

    /// <summary>Places the light's view to cover <paramref name="area"/> metres around the point the camera looks at.</summary>
    public void Fit(Light light, Vector3 cameraPosition, Vector3 cameraForward, float area)
        => Fit(light.Transform.Rotation, cameraPosition, cameraForward, area);

    /// <summary>The same, for a light turned by <paramref name="rotation"/>.</summary>
    public void Fit(Quaternion rotation, Vector3 cameraPosition, Vector3 cameraForward, float area)
    {
        var direction = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        // The view moves in steps of a quarter of the area, in all three axes of light space, and covers one step
        // more on each side: a camera that follows a shot then keeps the same view, so the map need not be drawn
        // again, and whatever it looks at stays inside.
        float covered = MathF.Max(1f, area * 0.5f);
        float step = covered * 0.25f;
        float half = covered + step;
        var centre = cameraPosition + cameraForward * (half - step);
        TexelWorld = 2f * half / Size;
        var inverse = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(centre, inverse);
        local.X = MathF.Round(local.X / step) * step;
        local.Y = MathF.Round(local.Y / step) * step;
        local.Z = MathF.Round(local.Z / step) * step;
        centre = Vector3.Transform(local, rotation);

        float back = half + 30f;
        var eye = centre - direction * back;
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        View = view;
        float near = 0.5f, far = 2f * back;
        DepthRange = far - near;
        Projection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    public void Dispose() => Rlgl.UnloadFramebuffer(Target.Id);
}
