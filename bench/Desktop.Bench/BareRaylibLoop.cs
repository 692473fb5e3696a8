/*
 * Opens a raylib window, draws one fixed scene for a warm-up and then a measured run, and returns
 * the timings as a `Result`. `Run` owns the window, while `Loop` owns what lives on the GPU and
 * must finish its cleanup before the window closes. `Loop` first turns each group into a `Drawn`
 * with preallocated buffers. Every frame then culls into those buffers, and the shadow and lit
 * passes read them.
 */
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
/// lit pass and against the light's for the shadow pass, so both draw the same instances. The ratio against the
/// engine's figure is what the engine costs on top.
/// </summary>
internal static unsafe class BareRaylibLoop
{
    /// <summary>
    /// Texture unit of the shadow map. Drawing binds the material's own non-empty maps to the units
    /// matching their indices, so this must be an index the default material leaves empty.
    /// </summary>
    private const int ShadowSlot = 10;

    public static Result Run(DrawnScene scene, int warmup, int frames, Engine.Rendering.RenderSettings settings)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is fixed when the window is created, so the flag has to be set before
        // `OpenWindow`.
        Raylib.SetConfigFlags(settings.antialiasing ? ConfigFlags.Msaa4xHint : 0);
        DesktopHost.OpenWindow(BoxField.Width, BoxField.Height, "bare raylib");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not open a window on this display.");
        // Zero lifts the frame cap; otherwise the frame rate would measure waiting.
        Raylib.SetTargetFPS(0);
        try { return Loop(scene, warmup, frames, settings.shadowMapSize, settings.reuseStillShadows); }
        finally { DesktopHost.CloseWindow(); }
    }

    /// <summary>
    /// One group ready to draw. `Centres`, `Radii` and `Poses` share an index per instance. `Seen`
    /// and `Casters` are sized for the whole group so culling never allocates; only their first
    /// `SeenCount` and `CasterCount` entries belong to the current frame, the rest is stale.
    /// </summary>
    private sealed class Drawn
    {
        public Raylib_cs.Mesh Gpu;
        public Raylib_cs.Color Color;
        public bool Casts, Receives, Mirrored;
        public Vector3[] Centres = [];
        public float[] Radii = [];
        public Matrix4x4[] Poses = [], Seen = [], Casters = [];
        public int SeenCount, CasterCount;
    }

    /// <summary>
    /// Needs an open window, and at least one measured frame because `frames` divides the per-frame
    /// figures.
    /// </summary>
    private static Result Loop(DrawnScene scene, int warmup, int frames, int shadowMapSize, bool keepShadows)
    {
        var lit = RaylibRenderer.LoadInstancedShader(Shaders.LitVertex, Shaders.LitFragment);
        var depth = RaylibRenderer.LoadInstancedShader(Shaders.DepthVertex, Shaders.DepthFragment);
        var litMaterial = Raylib.LoadMaterialDefault(); litMaterial.Shader = lit;
        var depthMaterial = Raylib.LoadMaterialDefault(); depthMaterial.Shader = depth;
        using var shadow = new ShadowMap(shadowMapSize);
        // Fitted once, since neither sun nor camera moves; the light matrices and frustum below
        // are derived from this fit.
        shadow.Fit(scene.Sun, scene.CameraPosition, scene.CameraForward, scene.ShadowDistance);

        // Keyed by mesh object, so groups that differ only in colour or flags share one upload,
        // which is freed once at the end.
        var uploaded = new Dictionary<Engine.Rendering.Mesh, (Raylib_cs.Mesh Gpu, float Radius)>(ReferenceEqualityComparer.Instance);
        var drawn = new List<Drawn>();
        foreach (var g in scene.Groups)
        {
            if (!uploaded.TryGetValue(g.Mesh, out var gpu)) uploaded.Add(g.Mesh, gpu = (MeshCache.Upload(g.Mesh), g.Mesh.BoundingRadius()));
            int n = g.Worlds.Count;
            var d = new Drawn
            {
                Gpu = gpu.Gpu, Color = g.Color.ToRay(), Casts = g.Casts, Receives = g.Receives, Mirrored = g.Mirrored,
                Centres = new Vector3[n], Radii = new float[n], Poses = new Matrix4x4[n], Seen = new Matrix4x4[n], Casters = new Matrix4x4[n],
            };
            for (int i = 0; i < n; i++)
            {
                var w = g.Worlds[i];
                d.Centres[i] = w.Translation;
                // The largest axis scale keeps the sphere around an unevenly scaled mesh: radius
                // 0.7 at scale (60, 1, 60) becomes 42.
                d.Radii[i] = gpu.Radius * Mathx.MaxAxisScale(w);
                d.Poses[i] = w.ToRay();
            }
            drawn.Add(d);
        }

        int locDir = Raylib.GetShaderLocation(lit, "lightDirection"), locColor = Raylib.GetShaderLocation(lit, "lightColor");
        int locAmbient = Raylib.GetShaderLocation(lit, "ambientColor"), locVp = Raylib.GetShaderLocation(lit, "lightViewProj");
        int locMap = Raylib.GetShaderLocation(lit, "shadowMap"), locOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        int locTexel = Raylib.GetShaderLocation(lit, "shadowTexel"), locStrength = Raylib.GetShaderLocation(lit, "shadowStrength");
        int locBias = Raylib.GetShaderLocation(lit, "shadowBias"), locEye = Raylib.GetShaderLocation(lit, "cameraPosition");
        int locRim = Raylib.GetShaderLocation(lit, "rimColor"), locRimPower = Raylib.GetShaderLocation(lit, "rimPower");
        var light = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, scene.Sun));
        // The inverse of the view matrix is the camera's pose, so its translation is the eye
        // position.
        Matrix4x4.Invert(scene.View, out var cameraPose);
        var eye = cameraPose.Translation;
        var lightViewProjection = shadow.View * shadow.Projection;
        var seen = Frustum.FromViewProjection(scene.View * scene.Projection);
        var lightView = Frustum.FromViewProjection(lightViewProjection);

        int seenCount = 0, casterCount = 0, calls = 0;
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        TimeSpan processCpu = default;
        double threadCpu = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            // With 120 warm-up and 600 measured frames, frames 0 to 119 go untimed and the clocks
            // start as frame 120 begins. `Refresh` drops the cached process figures before the CPU
            // baseline is read.
            if (f == warmup) { clock.Start(); process.Refresh(); processCpu = process.TotalProcessorTime; threadCpu = ThreadCpuClock.Milliseconds(); }
            seenCount = casterCount = calls = 0;
            foreach (var d in drawn)
            {
                d.SeenCount = d.CasterCount = 0;
                for (int i = 0; i < d.Poses.Length; i++)
                {
                    // Packs survivors to the front: if only instances 0 and 3 pass, they land in
                    // `Seen[0]` and `Seen[1]`, ready for one instanced call.
                    if (seen.Intersects(d.Centres[i], d.Radii[i])) d.Seen[d.SeenCount++] = d.Poses[i];
                    if (d.Casts && lightView.Intersects(d.Centres[i], d.Radii[i])) d.Casters[d.CasterCount++] = d.Poses[i];
                }
                seenCount += d.SeenCount;
                casterCount += d.CasterCount;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(scene.Clear.ToRay());

            // Its scene stands still: with shadows kept while still, the map is drawn once, as the engine would.
            if (!keepShadows || f == 0)
            {
                Raylib.BeginTextureMode(shadow.Target);
                Raylib.ClearBackground(Raylib_cs.Color.White);
                // Must follow `BeginTextureMode`, which sets matrices of its own.
                Rlgl.SetMatrixProjection(shadow.Projection.ToRay());
                Rlgl.SetMatrixModelView(shadow.View.ToRay());
                Rlgl.EnableDepthTest();
                // With both faces drawn, mirrored meshes need no winding switch in this pass.
                Rlgl.DisableBackfaceCulling();
                foreach (var d in drawn)
                {
                    if (d.CasterCount == 0) continue;
                    fixed (Matrix4x4* m = d.Casters) Raylib.DrawMeshInstanced(d.Gpu, depthMaterial, m, d.CasterCount);
                    calls++;
                }
                Rlgl.EnableBackfaceCulling();
                Raylib.EndTextureMode();
            }

            // This camera doesn't shape the picture: the call sets up 3D state such as depth
            // testing, and the next two lines replace its matrices.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(scene.Projection.ToRay());
            Rlgl.SetMatrixModelView(scene.View.ToRay());
            // In rlgl 0 culls front faces and 1 back faces. Mirroring reverses the winding, so
            // mirrored groups switch to 1 for their draw and back again.
            Rlgl.SetCullFace(0);
            Raylib.SetShaderValue(lit, locDir, light, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locColor, scene.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locAmbient, scene.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locStrength, scene.ShadowStrength, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, locTexel, 1f / shadow.Size, ShaderUniformDataType.Float);
            // One shadow texel's world size as a fraction of the depth range: 0.1 over 100 gives
            // 0.001.
            Raylib.SetShaderValue(lit, locBias, shadow.TexelWorld / shadow.DepthRange, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, locEye, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locRim, scene.RimColor * scene.RimStrength, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locRimPower, MathF.Max(0.5f, scene.RimPower), ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(lit, locVp, lightViewProjection.ToRay());
            // `SetUniform` writes to the currently bound program, so the shader must be enabled
            // first.
            Rlgl.EnableShader(lit.Id);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadow.DepthTextureId);
            int slot = ShadowSlot;
            Rlgl.SetUniform(locMap, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            for (int pass = 0; pass < 2; pass++)
            {
                // Opaque first, then see-through without writing depth, as the engine does.
                if (pass == 1) Rlgl.DisableDepthMask();
                foreach (var d in drawn)
                {
                    // Alpha 255 draws only in pass 0, and alpha 128 only in pass 1.
                    if (d.SeenCount == 0 || (d.Color.A < 255) != (pass == 1)) continue;
                    Raylib.SetShaderValue(lit, locOn, d.Receives ? 1 : 0, ShaderUniformDataType.Int);
                    litMaterial.Maps[0].Color = d.Color;
                    if (d.Mirrored) Rlgl.SetCullFace(1);
                    fixed (Matrix4x4* m = d.Seen) Raylib.DrawMeshInstanced(d.Gpu, litMaterial, m, d.SeenCount);
                    if (d.Mirrored) Rlgl.SetCullFace(0);
                    calls++;
                }
            }
            // Clearing depth obeys this mask, so leaving it off would keep old depth into the next
            // frame.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        double seconds = clock.Elapsed.TotalSeconds;
        double mainThreadMs = (ThreadCpuClock.Milliseconds() - threadCpu) / frames;
        process.Refresh();
        double cpuSeconds = (process.TotalProcessorTime - processCpu).TotalSeconds;
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadMesh(gpu);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        // Frees just the map arrays, because `UnloadMaterial` would also unload the shaders
        // already released above.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(depthMaterial.Maps);
        // Draw calls and instances come from the last frame; the zeros are figures not measured
        // here. For example, 600 frames in 2 s using 4 CPU seconds give 300 fps, 2 cores and 6.7
        // CPU ms per frame.
        return new Result(frames / seconds, 0, 0, calls, cpuSeconds / seconds, 0, cpuSeconds * 1000.0 / frames, mainThreadMs, seenCount + casterCount);
    }
}
