using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>What every lit program is told once a frame: the light, the shadow maps and the camera.</summary>
internal readonly record struct LitFrame(
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, float ShadowStrength, float ShadowTexel, float ShadowBias,
    Matrix4x4 LightViewProjection, Vector3 Eye, Vector3 RimColor, float RimPower, Matrix4x4 ViewProjection, float PlaneTexels);

/// <summary>
/// One compiled variant of the lit material (see <see cref="Shaders.ShadowLookup"/>) with its uniform locations.
/// A software rasteriser runs both sides of a branch, so a draw that needs no shadow reads gets a program without
/// them rather than a switch inside one.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    /// <summary>Texture slots of the shadow map and the plane map (slot 0 is the albedo).</summary>
    public const int ShadowSlot = 10, PlaneSlot = 11;

    private readonly int _lightDir, _lightColor, _ambient, _lightVp, _shadowMap, _shadowTexel, _shadowBias, _shadowStrength,
        _eye, _rimColor, _rimPower, _planeMap, _planeTexels;
    private readonly int _shadowsOn;

    public LitProgram(Shaders.ShadowLookup lookup, bool textured = true)
    {
        Lookup = lookup;
        Textured = textured;
        Shader = RaylibRenderer.LoadInstancedShader(Shaders.LitVertex, Shaders.LitFragmentFor(lookup, textured));
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        (_lightDir, _lightColor, _ambient, _lightVp) = (Loc("lightDirection"), Loc("lightColor"), Loc("ambientColor"), Loc("lightViewProj"));
        (_shadowMap, _shadowTexel, _shadowBias, _shadowStrength) = (Loc("shadowMap"), Loc("shadowTexel"), Loc("shadowBias"), Loc("shadowStrength"));
        (_eye, _rimColor, _rimPower) = (Loc("cameraPosition"), Loc("rimColor"), Loc("rimPower"));
        (_planeMap, _planeTexels, _shadowsOn) = (Loc("planeMap"), Loc("planeTexels"), Loc("shadowsOn"));
    }

    public Shaders.ShadowLookup Lookup { get; }

    /// <summary>Reads its draws' texture; without, for draws whose texture is plain white.</summary>
    public bool Textured { get; }

    public Shader Shader { get; }

    /// <summary>Sets this frame's uniforms (leaves the program bound).</summary>
    public void SetFrame(in LitFrame f)
    {
        Rlgl.EnableShader(Shader.Id);
        Raylib.SetShaderValue(Shader, _lightDir, f.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, f.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _shadowStrength, f.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, f.ShadowTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowBias, f.ShadowBias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _planeTexels, f.PlaneTexels, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightVp, f.LightViewProjection.ToRay());
        Raylib.SetShaderValue(Shader, _eye, f.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rimColor, f.RimColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rimPower, f.RimPower, ShaderUniformDataType.Float);
        int slot = ShadowSlot, plane = PlaneSlot, on = 1;
        Rlgl.EnableShader(Shader.Id);
        if (_shadowMap >= 0) Rlgl.SetUniform(_shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        if (_planeMap >= 0) Rlgl.SetUniform(_planeMap, &plane, (int)ShaderUniformDataType.Int, 1);
        // Whether a draw takes shadows is which program it uses; the switch stays on.
        if (_shadowsOn >= 0) Rlgl.SetUniform(_shadowsOn, &on, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], f.ViewProjection.ToRay());
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
