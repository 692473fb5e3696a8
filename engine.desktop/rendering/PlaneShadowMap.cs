using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The nine-read shadow filter's outcome for flat ground at one height, worked out once per shadow map at each texel
/// corner (see <see cref="Shaders.PlaneFragment"/>), so the ground reads one filtered texel instead of nine: on a
/// software rasteriser the ground is most of the screen and the filter most of its cost. Drawn again, whole, when
/// the shadow map is; only round the moving casters when they alone changed it.
/// </summary>
internal sealed unsafe class PlaneShadowMap : IDisposable
{
    private readonly uint _fbo, _texture;
    private readonly Shader _shader;
    private readonly int _locShadowMap, _locTexel, _locDepth;

    public PlaneShadowMap(int shadowSize)
    {
        ShadowSize = shadowSize;
        Texels = shadowSize + 1;
        _texture = Rlgl.LoadTexture(null, Texels, Texels, PixelFormat.UncompressedGrayscale, 1);
        Rlgl.TextureParameters(_texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.FramebufferAttach(_fbo, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The plane shadow framebuffer is incomplete on this GL driver.");
        _shader = Raylib.LoadShaderFromMemory(Shaders.PlaneVertex, Shaders.PlaneFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The plane shadow shader failed to compile (see the raylib log).");
        _locShadowMap = Raylib.GetShaderLocation(_shader, "shadowMap");
        _locTexel = Raylib.GetShaderLocation(_shader, "shadowTexel");
        _locDepth = Raylib.GetShaderLocation(_shader, "planeDepth");
    }

    /// <summary>Texels per side of the shadow map it follows.</summary>
    public int ShadowSize { get; }

    /// <summary>Texels per side: one per corner of the shadow map's texels.</summary>
    public int Texels { get; }

    public uint TextureId => _texture;

    /// <summary>The ground height it holds, or NaN before it is first drawn.</summary>
    public float Height { get; private set; } = float.NaN;

    /// <summary>
    /// Works the corners out again from <paramref name="shadow"/> for ground at <paramref name="height"/>, in the
    /// texel rectangle given (shadow-map texels, all of it when null). <paramref name="bias"/> is the filter's
    /// bias for a surface facing up under this light, in depth units.
    /// </summary>
    public void Draw(ShadowMap shadow, float height, float bias, (int X, int Y, int W, int H)? area = null)
    {
        Height = height;
        var depth = DepthPlane(shadow.View * shadow.Projection, height, bias);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Texels, Texels);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        var (x, y, w, h) = area ?? (0, 0, Texels, Texels);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Identity);
        int slot = LitProgram.ShadowSlot;
        Rlgl.SetUniform(_locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        float texel = 1f / shadow.Size;
        Rlgl.SetUniform(_locTexel, &texel, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_locDepth, &depth, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.ActiveTextureSlot(LitProgram.ShadowSlot);
        Rlgl.EnableTexture(shadow.DepthTextureId);
        // One quad over the whole target in clip space.
        Rlgl.LoadDrawQuad();
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // The ground's depth in shadow-map terms, (u, v) -> dot((u, v, 1), plane): three points of the plane taken into
    // the map's coordinates, then the affine map through them solved for.
    private static Vector3 DepthPlane(Matrix4x4 lightViewProjection, float height, float bias)
    {
        Vector3 At(float x, float z)
        {
            var clip = Vector4.Transform(new Vector4(x, height, z, 1f), lightViewProjection);
            return new Vector3(clip.X, clip.Y, clip.Z) / clip.W * 0.5f + new Vector3(0.5f);
        }
        Vector3 a = At(0f, 0f), b = At(1f, 0f), c = At(0f, 1f);
        // z = p*u + q*v + r through the three points.
        var m = new Matrix4x4(a.X, a.Y, 1f, 0f, b.X, b.Y, 1f, 0f, c.X, c.Y, 1f, 0f, 0f, 0f, 0f, 1f);
        if (!Matrix4x4.Invert(m, out var inverse)) return new Vector3(0f, 0f, -1f);
        var coefficients = Vector4.Transform(new Vector4(a.Z, b.Z, c.Z, 0f), Matrix4x4.Transpose(inverse));
        return new Vector3(coefficients.X, coefficients.Y, coefficients.Z - bias);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadTexture(_texture);
        Raylib.UnloadShader(_shader);
    }
}
