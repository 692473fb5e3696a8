using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Hosting;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// The same boxes with the same GPU work (a shadow depth pass every frame and the lit, shadowed pass with the same
/// shaders, instanced, at the same shadow map size and multisampling), written straight against raylib: no runtime,
/// scene objects, transforms, content or modules. Like the engine's renderer it culls every frame, bounding spheres
/// against the camera's view for the lit pass and against the light's for the shadow pass, so both draw the same
/// instances at any box count. The ratio against <see cref="EngineLoop"/> is what the engine costs on top.
/// </summary>
internal static unsafe class BareRaylibLoop
{
    public static Result Run(int boxes, int warmup, int frames, Engine.Rendering.RenderSettings settings)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(settings.antialiasing ? ConfigFlags.Msaa4xHint : 0);
        DesktopHost.OpenWindow(BoxField.Width, BoxField.Height, "bare raylib");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not open a window on this display.");
        Raylib.SetTargetFPS(0);
        try { return Loop(boxes, warmup, frames, settings.shadowMapSize); }
        finally { DesktopHost.CloseWindow(); }
    }

    private static Shader Load(string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return s;
    }

    private static Result Loop(int boxes, int warmup, int frames, int shadowMapSize)
    {
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        var lit = Load(Shaders.LitVertex, Shaders.LitFragment);
        var depth = Load(Shaders.DepthVertex, Shaders.DepthFragment);
        var litMaterial = Raylib.LoadMaterialDefault(); litMaterial.Shader = lit;
        var depthMaterial = Raylib.LoadMaterialDefault(); depthMaterial.Shader = depth;
        using var shadow = new ShadowMap(shadowMapSize);

        var boxMatrices = new Matrix4x4[boxes];
        for (int i = 0; i < boxes; i++)
            boxMatrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(BoxField.Yaw(i) * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(BoxField.Position(i)));
        var seenMatrices = new Matrix4x4[boxes];
        var casterMatrices = new Matrix4x4[boxes];
        float boxRadius = MathF.Sqrt(3f) * 0.5f; // a unit cube about its centre
        var groundMatrix = new[] { Matrix4x4.Transpose(Matrix4x4.CreateScale(60, 1, 60)) };

        var sun = Mathx.Euler(BoxField.SunEuler);
        var camRotation = Mathx.Euler(BoxField.CameraEuler);
        var camForward = Vector3.Transform(Vector3.UnitZ, camRotation);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camRotation) * Matrix4x4.CreateTranslation(BoxField.CameraPosition), out var view);
        var projection = Engine.Rendering.Camera.Perspective(60, BoxField.Width / (float)BoxField.Height, 0.1f, 500f);
        var light = new Vector3(0, 0, 1);
        light = Vector3.Transform(light, sun);

        // Light-space view of the same area the engine's renderer shadows.
        var lightObject = new ShadowFit(sun, BoxField.CameraPosition, camForward, 50f, shadow.Size);

        int locDir = Raylib.GetShaderLocation(lit, "lightDirection"), locColor = Raylib.GetShaderLocation(lit, "lightColor");
        int locAmbient = Raylib.GetShaderLocation(lit, "ambientColor"), locVp = Raylib.GetShaderLocation(lit, "lightViewProj");
        int locMap = Raylib.GetShaderLocation(lit, "shadowMap"), locOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        int locTexel = Raylib.GetShaderLocation(lit, "shadowTexel"), locStrength = Raylib.GetShaderLocation(lit, "shadowStrength");

        var seen = Frustum.FromViewProjection(view * projection);
        var lightView = Frustum.FromViewProjection(lightObject.View * lightObject.Projection);

        int seenCount = 0, casterCount = 0;
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        TimeSpan processCpu = default;
        double threadCpu = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            if (f == warmup) { clock.Start(); process.Refresh(); processCpu = process.TotalProcessorTime; threadCpu = ThreadCpuClock.Milliseconds(); }
            seenCount = casterCount = 0;
            for (int i = 0; i < boxes; i++)
            {
                var at = BoxField.Position(i);
                if (seen.Intersects(at, boxRadius)) seenMatrices[seenCount++] = boxMatrices[i];
                if (lightView.Intersects(at, boxRadius)) casterMatrices[casterCount++] = boxMatrices[i];
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(140, 190, 240, 255));

            Raylib.BeginTextureMode(shadow.Target);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightObject.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightObject.View));
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            fixed (Matrix4x4* m = casterMatrices) Raylib.DrawMeshInstanced(cube, depthMaterial, m, casterCount);
            fixed (Matrix4x4* m = groundMatrix) Raylib.DrawMeshInstanced(plane, depthMaterial, m, 1);
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();

            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetCullFace(0);
            Raylib.SetShaderValue(lit, locDir, light, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locColor, Vector3.One, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locAmbient, new Vector3(0.35f, 0.38f, 0.45f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locStrength, 0.85f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, locTexel, 1f / shadow.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, locOn, 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValueMatrix(lit, locVp, Matrix4x4.Transpose(lightObject.View * lightObject.Projection));
            Rlgl.EnableShader(lit.Id);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(shadow.DepthTextureId);
            int slot = 10;
            Rlgl.SetUniform(locMap, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            litMaterial.Maps[0].Color = new Raylib_cs.Color(192, 128, 64, 255);
            fixed (Matrix4x4* m = seenMatrices) Raylib.DrawMeshInstanced(cube, litMaterial, m, seenCount);
            litMaterial.Maps[0].Color = new Raylib_cs.Color(127, 163, 107, 255);
            fixed (Matrix4x4* m = groundMatrix) Raylib.DrawMeshInstanced(plane, litMaterial, m, 1);
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        double seconds = clock.Elapsed.TotalSeconds;
        double mainThreadMs = (ThreadCpuClock.Milliseconds() - threadCpu) / frames;
        process.Refresh();
        double cpuSeconds = (process.TotalProcessorTime - processCpu).TotalSeconds;
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        return new Result(frames / seconds, 0, 0, 4, cpuSeconds / seconds, 0, cpuSeconds * 1000.0 / frames, mainThreadMs, seenCount + casterCount + 2);
    }

    /// <summary>The light's view and projection, fitted once (the camera does not move here).</summary>
    private readonly struct ShadowFit
    {
        public ShadowFit(Quaternion rotation, Vector3 cameraPosition, Vector3 cameraForward, float area, int size)
        {
            var dir = Vector3.Transform(Vector3.UnitZ, rotation);
            float half = area * 0.5f, back = half + 30f;
            var eye = cameraPosition + cameraForward * half - dir * back;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var v);
            View = v;
            float near = 0.5f, far = 2f * back;
            Projection = new Matrix4x4(1f / half, 0, 0, 0, 0, 1f / half, 0, 0, 0, 0, 2f / (far - near), 0, 0, 0, -(far + near) / (far - near), 1);
        }

        public Matrix4x4 View { get; }
        public Matrix4x4 Projection { get; }
    }
}
