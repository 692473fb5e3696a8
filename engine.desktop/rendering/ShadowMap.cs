using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer rendered from the directional light, sampled by the lit shader. Its square view
/// follows the camera and snaps to whole texels so shadow edges do not crawl as the camera moves.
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

    /// <summary>World to light space (row-vector convention) of the last <see cref="Fit"/>.</summary>
    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>Metres covered by one texel.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>Metres between the near and far planes of the light's view.</summary>
    public float DepthRange { get; private set; }

    /// <summary>Places the light's view to cover <paramref name="area"/> metres around the point the camera looks at.</summary>
    public void Fit(Light light, Vector3 cameraPosition, Vector3 cameraForward, float area)
    {
        var rotation = light.Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        float half = MathF.Max(1f, area * 0.5f);
        var centre = cameraPosition + cameraForward * half;

        // Snap the centre to the texel grid in light space.
        TexelWorld = 2f * half / Size;
        var inverse = Quaternion.Inverse(rotation);
        var local = Vector3.Transform(centre, inverse);
        local.X = MathF.Floor(local.X / TexelWorld) * TexelWorld;
        local.Y = MathF.Floor(local.Y / TexelWorld) * TexelWorld;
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
