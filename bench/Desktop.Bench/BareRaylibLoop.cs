using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Hosting;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// The same meshes with the same GPU work (a shadow depth pass, every frame or once as the settings say, and the lit,
/// shadowed pass with the same shaders and uniforms, instanced, at the same shadow map size and multisampling), written straight against raylib:
/// no runtime, scene objects, transforms, content or modules; what it draws is a <see cref="DrawnScene"/> taken from
/// the engine. Like the engine's renderer it culls every frame, bounding spheres against the camera's view for the
/// lit pass and against the light's for the shadow pass, so both draw the same instances. It draws the naive way:
/// every mesh at full detail, one raylib instanced draw per mesh and material, still or not. The ratio against the
/// engine's figure is what the engine costs on top, or saves.
/// </summary>
internal static class BareRaylibLoop
{
    public static Result Run(DrawnScene scene, int warmup, int frames, Engine.Rendering.RenderSettings settings)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(settings.antialiasing ? ConfigFlags.Msaa4xHint : 0);
        DesktopHost.OpenWindow(BoxField.Width, BoxField.Height, "bare raylib");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not open a window on this display.");
        Raylib.SetTargetFPS(0);
        try
        {
            using var drawer = new BareDrawer(settings.shadowMapSize);
            var clock = new Stopwatch();
            var process = Process.GetCurrentProcess();
            TimeSpan processCpu = default;
            double threadCpu = 0;
            for (int f = 0; f < warmup + frames; f++)
            {
                if (f == warmup) { clock.Start(); process.Refresh(); processCpu = process.TotalProcessorTime; threadCpu = ThreadCpuClock.Milliseconds(); }
                // Its scene stands still: with shadows kept while still, the map is drawn once, as the engine would.
                drawer.Frame(scene, drawShadows: !settings.reuseStillShadows || f == 0);
            }
            double seconds = clock.Elapsed.TotalSeconds;
            double mainThreadMs = (ThreadCpuClock.Milliseconds() - threadCpu) / frames;
            process.Refresh();
            double cpuSeconds = (process.TotalProcessorTime - processCpu).TotalSeconds;
            return new Result(frames / seconds, 0, 0, drawer.Calls, cpuSeconds / seconds, 0, cpuSeconds * 1000.0 / frames, mainThreadMs, drawer.Instances);
        }
        finally { DesktopHost.CloseWindow(); }
    }
}

/// <summary>
/// One frame of the bare loop in whatever window is open: clear, the shadow pass when asked, the lit pass. Uploads
/// each mesh it meets once, keeps its shaders, materials and shadow map; the scene may change from frame to frame.
/// </summary>
internal sealed unsafe class BareDrawer : IDisposable
{
    /// <summary>
    /// Texture unit of the shadow map. Drawing binds the material's own non-empty maps to the units
    /// matching their indices, so this must be an index the default material leaves empty.
    /// </summary>
    private const int ShadowSlot = 10;

    private sealed class Drawn
    {
        public Matrix4x4[] Seen = [], Casters = [];
        public int SeenCount, CasterCount;
    }

    private readonly Shader _lit, _depth;
    private Material _litMaterial, _depthMaterial;
    private readonly ShadowMap _shadow;
    private readonly Dictionary<Engine.Rendering.Mesh, (Raylib_cs.Mesh Gpu, float Radius)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<DrawnScene.Group, Drawn> _drawn = new(ReferenceEqualityComparer.Instance);
    private readonly int _locDir, _locColor, _locAmbient, _locVp, _locMap, _locOn, _locTexel, _locStrength, _locBias, _locEye, _locRim, _locRimPower;

    public BareDrawer(int shadowMapSize)
    {
        _lit = RaylibRenderer.LoadInstancedShader(Shaders.LitVertex, Shaders.LitFragment);
        _depth = RaylibRenderer.LoadInstancedShader(Shaders.DepthVertex, Shaders.DepthFragment);
        _litMaterial = Raylib.LoadMaterialDefault(); _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault(); _depthMaterial.Shader = _depth;
        _shadow = new ShadowMap(shadowMapSize);
        // The shared lit shader takes an instance colour that raylib's draws leave unfed: it must read white.
        InstancedShaders.DefaultColorWhite();
        _locDir = Raylib.GetShaderLocation(_lit, "lightDirection"); _locColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambientColor"); _locVp = Raylib.GetShaderLocation(_lit, "lightViewProj");
        _locMap = Raylib.GetShaderLocation(_lit, "shadowMap"); _locOn = Raylib.GetShaderLocation(_lit, "shadowsOn");
        _locTexel = Raylib.GetShaderLocation(_lit, "shadowTexel"); _locStrength = Raylib.GetShaderLocation(_lit, "shadowStrength");
        _locBias = Raylib.GetShaderLocation(_lit, "shadowBias"); _locEye = Raylib.GetShaderLocation(_lit, "cameraPosition");
        _locRim = Raylib.GetShaderLocation(_lit, "rimColor"); _locRimPower = Raylib.GetShaderLocation(_lit, "rimPower");
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int Calls { get; private set; }

    /// <summary>Instances of the last frame, both passes.</summary>
    public int Instances { get; private set; }

    public void Frame(DrawnScene scene, bool drawShadows)
    {
        _shadow.Fit(scene.Sun, scene.CameraPosition, scene.CameraForward, scene.ShadowDistance);
        var light = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, scene.Sun));
        Matrix4x4.Invert(scene.View, out var cameraPose);
        var eye = cameraPose.Translation;
        var lightViewProjection = _shadow.View * _shadow.Projection;
        var seen = Frustum.FromViewProjection(scene.View * scene.Projection);
        var lightView = Frustum.FromViewProjection(lightViewProjection);

        int seenCount = 0, casterCount = 0, calls = 0;
        foreach (var g in scene.Groups)
        {
            if (!_uploaded.TryGetValue(g.Mesh, out var gpu)) _uploaded.Add(g.Mesh, gpu = (MeshCache.Upload(g.Mesh), g.Mesh.BoundingRadius()));
            if (!_drawn.TryGetValue(g, out var d)) _drawn.Add(g, d = new Drawn());
            int n = g.Worlds.Count;
            if (d.Seen.Length < n) { d.Seen = new Matrix4x4[n * 2]; d.Casters = new Matrix4x4[n * 2]; }
            d.SeenCount = d.CasterCount = 0;
            for (int i = 0; i < n; i++)
            {
                var w = g.Worlds[i];
                float radius = gpu.Radius * Mathx.MaxAxisScale(w);
                if (seen.Intersects(w.Translation, radius)) d.Seen[d.SeenCount++] = w.ToRay();
                if (g.Casts && lightView.Intersects(w.Translation, radius)) d.Casters[d.CasterCount++] = w.ToRay();
            }
            seenCount += d.SeenCount;
            casterCount += d.CasterCount;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(scene.Clear.ToRay());

        if (drawShadows)
        {
            Raylib.BeginTextureMode(_shadow.Target);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Rlgl.SetMatrixProjection(_shadow.Projection.ToRay());
            Rlgl.SetMatrixModelView(_shadow.View.ToRay());
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            foreach (var g in scene.Groups)
            {
                var d = _drawn[g];
                if (d.CasterCount == 0) continue;
                fixed (Matrix4x4* m = d.Casters) Raylib.DrawMeshInstanced(_uploaded[g.Mesh].Gpu, _depthMaterial, m, d.CasterCount);
                calls++;
            }
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
        }

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(scene.Projection.ToRay());
        Rlgl.SetMatrixModelView(scene.View.ToRay());
        Rlgl.SetCullFace(0);
        Raylib.SetShaderValue(_lit, _locDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locColor, scene.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, scene.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locStrength, scene.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locTexel, 1f / _shadow.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locBias, _shadow.TexelWorld / _shadow.DepthRange, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locEye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locRim, scene.RimColor * scene.RimStrength, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locRimPower, MathF.Max(0.5f, scene.RimPower), ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_lit, _locVp, lightViewProjection.ToRay());
        Rlgl.EnableShader(_lit.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadow.DepthTextureId);
        int slot = ShadowSlot;
        Rlgl.SetUniform(_locMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        for (int pass = 0; pass < 2; pass++)
        {
            // Opaque first, then see-through without writing depth, as the engine does.
            if (pass == 1) Rlgl.DisableDepthMask();
            foreach (var g in scene.Groups)
            {
                var d = _drawn[g];
                var color = g.Color.ToRay();
                if (d.SeenCount == 0 || (color.A < 255) != (pass == 1)) continue;
                Raylib.SetShaderValue(_lit, _locOn, g.Receives ? 1 : 0, ShaderUniformDataType.Int);
                _litMaterial.Maps[0].Color = color;
                if (g.Mirrored) Rlgl.SetCullFace(1);
                fixed (Matrix4x4* m = d.Seen) Raylib.DrawMeshInstanced(_uploaded[g.Mesh].Gpu, _litMaterial, m, d.SeenCount);
                if (g.Mirrored) Rlgl.SetCullFace(0);
                calls++;
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        Calls = calls;
        Instances = seenCount + casterCount;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploaded.Values) Raylib.UnloadMesh(gpu);
        _shadow.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
    }
}
