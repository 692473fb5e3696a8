using System.Numerics;
using Engine.Core;
using Engine.Desktop.Text;
using Engine.Desktop.UI;
using Engine.Particles;
using Engine.UI;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the scene through raylib in the frame's render phase: the camera's background (a flat colour or the sky),
/// a shadow depth pass from the directional light (kept from the last frame when nothing it shows has moved; the
/// still casters' part kept apart, so a moving caster redraws only itself), the lit pass through the first enabled
/// camera's drawn pose (still geometry from merged chunks near to far, the rest grouped by mesh and texture into
/// instanced draws from buffers the batches keep, colours per instance, far ones from coarse copies), wide lines as
/// camera-facing strips, particles, then screen overlays such as the UI. Quality follows <see cref="RenderSettings"/>.
/// Needs a window for its whole life; the desktop host attaches it. A steady scene allocates nothing per frame.
/// </summary>
public sealed unsafe class RaylibRenderer : EngineModule
{
    private const int CullFront = 0, CullBack = 1;

    private MeshCache _meshes = null!;
    private TextureCache _textures = null!;
    private ShadowMap _shadow = null!;
    // The still casters (the merged chunks) alone, kept while the light's view and the chunks stay as they are:
    // a caster that moves (the launcher turning) then costs a copy of it and its own draw, not the whole town's.
    private ShadowMap _stillShadow = null!;
    private readonly ShadowCache _shadowCache = new(), _stillShadowCache = new();
    private readonly DrawBatches _noCasters = new();
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;
    private ParticleDraw _particles = null!;
    private readonly DrawBatches _batches = new();
    private readonly DrawBatches _casters = new();
    private StaticGeometry _static = null!;
    private readonly List<StaticGeometry.Chunk> _seenChunks = new(), _castingChunks = new();
    private readonly NearFirstOrder _nearFirst = new();
    // One identity pose, for the merged chunks (baked in world space).
    private InstanceBuffer _identity = null!;

    /// <summary>A renderer whose bounding sphere is less than this many pixels in radius draws its mesh's coarse copy.</summary>
    public const float LodPixels = 4f;
    private readonly List<IScreenOverlay> _overlays = new();
    private Shader _depthShader, _outlineShader;
    private int _locOutlineSize, _locOutlineColor;
    // The lit material by how a draw finds its shadows (the nine-read filter, none, or the ground's plane map),
    // each with and without its texture read: [lookup, textured ? 1 : 0].
    private readonly LitProgram[,] _lit = new LitProgram[3, 2];
    private LitProgram? _bound;
    private PlaneShadowMap _plane = null!;
    // Where the moving casters lay in the shadow map when the plane map was last worked out round them.
    private (int X, int Y, int W, int H)? _movingArea;
    private string? _screenshotPath;
    private bool _ready;
    // Triangles handed to the GPU this frame, every pass: the software GL's main-thread work grows with them.
    private long _triangles;

    /// <summary>Runs after every other module's render hook, so they can queue overlays first.</summary>
    public override int Order => ModuleOrder.Renderer;

    /// <summary>The font of on-screen text.</summary>
    public FontLibrary Fonts { get; private set; } = null!;

    /// <summary>Pictures by content path, shared by meshes and the interface.</summary>
    internal TextureCache Textures => _textures;

    /// <summary>Counts of the last frame.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>The render hook's main-thread CPU milliseconds in the last finished frame (overlays drawing read the one before theirs).</summary>
    public double LastFrameCpuMilliseconds { get; private set; }

    /// <summary>Texels per side of the shadow map in use.</summary>
    public int ShadowMapSize => _shadow.Size;

    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>
    /// While set, every point that takes shadows reads the nine texels of the plain filter, as a straightforward
    /// renderer does: the picture the quicker paths (the ground's plane map, no reads on faces turned from the sun)
    /// must match, for tests and benchmarks to compare against.
    /// </summary>
    public bool PlainShading { get; set; }

    /// <summary>
    /// While set (the default), renderers only a few pixels across draw their mesh's coarse copy; cleared, every
    /// renderer draws its full mesh, the picture the far copies must keep, for tests and benchmarks to compare.
    /// </summary>
    public bool FarCopies { get; set; } = true;

    /// <summary>The height of the flat ground whose shadows come from the plane map, or NaN while there is none.</summary>
    public float GroundPlaneHeight => _static.PlaneHeight;

    /// <summary>While set, frames are left to someone else to draw (a benchmark drawing the same scene its own way).</summary>
    public bool Suspended { get; set; }

    /// <summary>Adds something drawn over the scene every frame.</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        if (_overlays.Contains(overlay)) return;
        int i = 0;
        while (i < _overlays.Count && _overlays[i].OverlayOrder <= overlay.OverlayOrder) i++;
        _overlays.Insert(i, overlay);
    }

    public void RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>Writes this frame's image (PNG) to <paramref name="path"/> once it is drawn.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    protected override void OnAttached()
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The raylib renderer needs an open window.");
        _meshes = new MeshCache(Runtime.Log);
        _textures = new TextureCache(Runtime.Resources, Runtime.Log);
        _static = new StaticGeometry(_meshes, _textures);
        _identity = new InstanceBuffer();
        _identity.Upload([Matrix4x4.Identity], [Raylib_cs.Color.White]);
        InstancedShaders.DefaultColorWhite();
        _shadow = new ShadowMap(Runtime.GetModule<RenderRegistry>().Settings.shadowMapSize);
        _stillShadow = new ShadowMap(_shadow.Size);
        Fonts = new FontLibrary();
        if (Fonts.FilePath == null) Runtime.Log.Warning("No TrueType sans font found through fontconfig; using raylib's built-in font.");
        // Interface layout measures text with the font it is drawn in (sizes scale linearly, so canvas units work).
        Runtime.GetModule<UiModule>().TextMeasurer = MeasureLine;
        AddOverlay(new UiOverlay());

        foreach (var lookup in new[] { Shaders.ShadowLookup.NineReads, Shaders.ShadowLookup.None, Shaders.ShadowLookup.Plane })
            for (int t = 0; t < 2; t++) _lit[(int)lookup, t] = new LitProgram(lookup, textured: t == 1);
        _plane = new PlaneShadowMap(_shadow.Size);
        _depthShader = LoadInstancedShader(Shaders.DepthVertex, Shaders.DepthFragment);
        _outlineShader = LoadInstancedShader(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _locOutlineSize = Raylib.GetShaderLocation(_outlineShader, "outlineSize");
        _locOutlineColor = Raylib.GetShaderLocation(_outlineShader, "outlineColor");
        _particles = new ParticleDraw();

        _ready = true;
    }

    internal static Shader LoadInstancedShader(string vs, string fs)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("A renderer shader failed to compile (see the raylib log).");
        // raylib feeds per-instance matrices through the model-matrix location.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    protected override void Render()
    {
        if (!_ready || Suspended) return;
        double cpuStart = ThreadCpuClock.Milliseconds();
        try { Draw(); }
        finally
        {
            LastFrameCpuMilliseconds = ThreadCpuClock.Milliseconds() - cpuStart;
            Stats = Stats with { CpuMilliseconds = LastFrameCpuMilliseconds };
        }
    }

    private void Draw()
    {
        var registry = Runtime.GetModule<RenderRegistry>();
        var camera = registry.MainCamera;
        var settings = registry.Settings;
        int meshCalls = 0, shadowCalls = 0, segments = 0, particles = 0;
        bool redrawn = false;
        _triangles = 0;
        if (_shadow.Size != settings.shadowMapSize)
        {
            _shadow.Dispose();
            _stillShadow.Dispose();
            _shadow = new ShadowMap(settings.shadowMapSize);
            _stillShadow = new ShadowMap(_shadow.Size);
            _shadowCache.Invalidate();
            _stillShadowCache.Invalidate();
            _plane.Dispose();
            _plane = new PlaneShadowMap(_shadow.Size);
        }

        Raylib.BeginDrawing();
        // A frame that has begun must end, or raylib's state (and input polling) stalls for good.
        try
        {
            if (camera != null && camera.IsActiveAndEnabled)
            {
                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                // The drawn pose may shake; the shadowed area follows the steady one, so a shake leaves the map alone.
                var eye = camera.RenderPosition;
                var turn = camera.RenderRotation;
                if (camera.background == CameraBackground.Sky)
                {
                    Raylib.ClearBackground(camera.skyHorizon.ToRay());
                    SkyBackdrop.Draw(camera, turn, width, height);
                }
                else Raylib.ClearBackground(camera.clearColor.ToRay());
                var light = registry.MainLight;
                bool shadows = light != null && light.shadows && light.IsActiveAndEnabled;
                if (shadows)
                {
                    _shadow.Fit(light!, camera.Transform.Position, camera.Transform.Forward, light!.shadowDistance);
                    _stillShadow.Fit(light!, camera.Transform.Position, camera.Transform.Forward, light!.shadowDistance);
                }
                // One set of camera and light matrices per frame: culling and drawing must agree on them.
                float aspect = width / (float)Math.Max(1, height);
                var view = camera.RenderViewMatrix;
                var projection = camera.ProjectionMatrix(aspect);
                var lightViewProjection = _shadow.View * _shadow.Projection;
                float pixelsAtOneMetre = height * 0.5f / MathF.Tan(camera.fieldOfView * Mathx.Deg2Rad * 0.5f);
                CollectBatches(registry, view * projection, lightViewProjection, shadows, camera.Transform.Position, pixelsAtOneMetre);
                if (shadows)
                {
                    bool changed = _shadowCache.NeedsDrawing(_casters, _shadow.View, _shadow.Projection, _shadow.Size, _meshes.Generation, _static.Generation);
                    bool still = false;
                    if (!settings.reuseStillShadows) { shadowCalls = DrawShadowPass(_shadow, chunks: true, batches: true); redrawn = still = true; }
                    else if (changed)
                    {
                        if (_stillShadowCache.NeedsDrawing(_noCasters, _shadow.View, _shadow.Projection, _shadow.Size, _meshes.Generation, _static.Generation))
                        {
                            shadowCalls = DrawShadowPass(_stillShadow, chunks: true, batches: false);
                            still = true;
                        }
                        shadowCalls += DrawMovingCasters();
                        redrawn = true;
                    }
                    UpdatePlaneMap(redrawn, still, light!);
                }
                meshCalls = DrawScenePass(camera, eye, turn, view, projection, lightViewProjection, light, shadows, registry, out segments, out particles);
            }
            else
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                _batches.Clear();
                _casters.Clear();
            }
            Stats = new RenderStats(meshCalls, _batches.InstanceCount, shadowCalls, segments, _casters.InstanceCount, redrawn, particles)
                { MergedRenderers = _static.MemberCount, MergedChunks = _seenChunks.Count, Triangles = _triangles };

            for (int i = 0; i < _overlays.Count; i++)
            {
                try { _overlays[i].DrawOverlay(this); }
                catch (Exception e) { Runtime.Log.Exception(e, _overlays[i].GetType().Name); }
            }

            if (_screenshotPath != null) WriteScreenshot();
        }
        finally { Raylib.EndDrawing(); }
    }

    // Groups what the camera can see into the scene batches, and what can throw a shadow into the light's view
    // into the caster batches; anything outside both is skipped (bounding spheres against the view volumes).
    // Still renderers are drawn from the merged chunks instead; far ones draw their mesh's coarse copy.
    private void CollectBatches(RenderRegistry registry, in Matrix4x4 viewProjection, in Matrix4x4 lightViewProjection, bool shadows,
        Vector3 eye, float pixelsAtOneMetre)
    {
        _batches.Clear();
        _casters.Clear();
        _static.BeginFrame(shadows ? registry.MainLight!.Transform.Forward : Vector3.Zero);
        var seen = Frustum.FromViewProjection(viewProjection);
        var lit = Frustum.FromViewProjection(lightViewProjection);
        var renderers = registry.MeshRenderers;
        float farBelow = LodPixels / Math.Max(pixelsAtOneMetre, 1e-6f);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            int meshId = _meshes.IdOf(r);
            if (_static.Covers(r, meshId)) continue;
            var world = r.Transform.LocalToWorld;
            float radius = _meshes.RadiusOf(meshId) * Mathx.MaxAxisScale(world);
            bool visible = seen.Intersects(world.Translation, radius);
            bool casts = shadows && r.castShadows && lit.Intersects(world.Translation, radius);
            if (!visible && !casts) continue;
            var texture = _textures.Get(r.texture);
            var color = r.color.ToRay();
            var key = BatchKey.Of(meshId, Pack(color), texture.Id, r.receiveShadows, r.castShadows, world.GetDeterminant() < 0f, r.outline);
            // The pose goes to the GPU as is: its memory order is the column-major floats the shader reads.
            if (visible)
            {
                // Only a few pixels across: the coarse copy looks the same there.
                bool far = FarCopies && radius < farBelow * Vector3.Distance(eye, world.Translation);
                _batches.Add(far ? key with { MeshId = _meshes.FarIdOf(meshId) } : key, texture, color, world);
            }
            if (casts) _casters.Add(key, texture, color, world);
        }
        _static.EndFrame();
        _seenChunks.Clear();
        _castingChunks.Clear();
        var chunks = _static.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!c.Current || !c.Uploaded) continue;
            if (seen.Intersects(c.Centre, c.Radius)) _seenChunks.Add(c);
            if (shadows && c.Key.Cast && lit.Intersects(c.Centre, c.Radius)) _castingChunks.Add(c);
        }
        // Near to far, the ground and water last, so the depth test spares hidden pixels their shading.
        _nearFirst.Eye = eye;
        // A few dozen chunks, nearly in order from the last frame: an insertion sort, which (unlike the list's
        // sort with a comparer) makes no delegate each frame.
        for (int i = 1; i < _seenChunks.Count; i++)
        {
            var c = _seenChunks[i];
            int j = i - 1;
            for (; j >= 0 && _nearFirst.Compare(_seenChunks[j], c) > 0; j--) _seenChunks[j + 1] = _seenChunks[j];
            _seenChunks[j + 1] = c;
        }
    }

    private sealed class NearFirstOrder : IComparer<StaticGeometry.Chunk>
    {
        public Vector3 Eye;

        public int Compare(StaticGeometry.Chunk? a, StaticGeometry.Chunk? b)
        {
            if (a!.Key.Big != b!.Key.Big) return a.Key.Big ? 1 : -1;
            return Vector3.DistanceSquared(Eye, a.Centre).CompareTo(Vector3.DistanceSquared(Eye, b.Centre));
        }
    }

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    // The map sampled this frame: the still casters' map copied, the rest drawn over it.
    private int DrawMovingCasters()
    {
        int size = _shadow.Size;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _stillShadow.Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _shadow.Target.Id);
        RlglExtra.BlitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        return _casters.Active.Count == 0 ? 0 : DrawShadowPass(_shadow, chunks: false, batches: true, clear: false);
    }

    private int DrawShadowPass(ShadowMap map, bool chunks, bool batches, bool clear = true)
    {
        Raylib.BeginTextureMode(map.Target);
        if (clear) Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(map.Projection.ToRay());
        Rlgl.SetMatrixModelView(map.View.ToRay());
        Rlgl.EnableDepthTest();
        // Both sides go into the map so single-sided planes cast shadows too.
        Rlgl.DisableBackfaceCulling();
        BeginShader(_depthShader, map.View * map.Projection);
        SetMaterial(_depthShader, _textures.White, Raylib_cs.Color.White);
        int calls = 0;
        var active = _casters.Active;
        for (int i = 0; batches && i < active.Count; i++)
        {
            var b = active[i];
            b.Buffer.Upload(b.Transforms.AsSpan(0, b.Count), b.Colors.AsSpan(0, b.Count));
            _triangles += b.Buffer.Draw(_meshes[b.Key.MeshId], b.Count);
            calls++;
        }
        for (int i = 0; chunks && i < _castingChunks.Count; i++, calls++) _triangles += _identity.Draw(_castingChunks[i].Gpu, 1);
        EndShader();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        return calls;
    }

    private int DrawScenePass(Camera camera, Vector3 eye, Quaternion turn, in Matrix4x4 view, in Matrix4x4 projection,
        in Matrix4x4 lightViewProjection, Light? light, bool shadows, RenderRegistry registry, out int segments, out int particles)
    {
        // BeginMode3D saves the 2D projection for EndMode3D; our own matrices replace its camera.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection.ToRay());
        Rlgl.SetMatrixModelView(view.ToRay());
        // Our camera space keeps +X on the right while looking down +Z, which mirrors GL's winding: fronts appear clockwise.
        Rlgl.SetCullFace(CullFront);

        SetLightUniforms(light, shadows, lightViewProjection, eye, view * projection);
        int calls = DrawLit(shadows, transparent: false);
        calls += DrawChunks(shadows);
        calls += DrawOutlines(light, view * projection);
        // See-through batches blend over everything opaque and leave the depth buffer alone.
        Rlgl.DisableDepthMask();
        calls += DrawLit(shadows, transparent: true);
        Rlgl.EnableDepthMask();
        EndShader();
        _bound = null;

        Rlgl.DisableBackfaceCulling();
        segments = WideLines.Draw(registry.LineRenderers, eye);
        Rlgl.DrawRenderBatchActive();
        particles = _particles.Draw(Runtime.GetModule<ParticleModule>().Emitters, eye, turn, view * projection);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.ActiveTextureSlot(LitProgram.PlaneSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(LitProgram.ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Raylib.EndMode3D();
        return calls;
    }

    private int DrawLit(bool shadows, bool transparent)
    {
        int calls = 0;
        var batches = _batches.Active;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Key.Transparent != transparent) continue;
            // The colours come with each instance.
            Use(shadows && b.Key.ReceiveShadows ? Shaders.ShadowLookup.NineReads : Shaders.ShadowLookup.None, b.Texture);
            if (b.Key.Mirrored) Rlgl.SetCullFace(CullBack);
            b.Buffer.Upload(b.Transforms.AsSpan(0, b.Count), b.Colors.AsSpan(0, b.Count));
            _triangles += b.Buffer.Draw(_meshes[b.Key.MeshId], b.Count);
            if (b.Key.Mirrored) Rlgl.SetCullFace(CullFront);
            calls++;
        }
        return calls;
    }

    // The edge of outlined batches, after everything opaque so the depth test throws away all but the ring past
    // each silhouette before shading. Their poses are already on the GPU from the lit pass. Back faces only: the
    // pushed-out shell behind the mesh.
    private int DrawOutlines(Light? light, in Matrix4x4 viewProjection)
    {
        if (light == null || !light.IsActiveAndEnabled || !(light.outlineWidth > 0f)) return 0;
        int calls = 0;
        var batches = _batches.Active;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.Key.Outlined || b.Key.Transparent) continue;
            if (calls == 0)
            {
                EndShader();
                int width = Raylib.GetScreenWidth(), height = Math.Max(1, Raylib.GetScreenHeight());
                float pixels = light.outlineWidth * MathF.Max(1f, height / 720f);
                var size = new Vector2(2f * pixels / Math.Max(1, width), 2f * pixels / height);
                var c = light.outlineColor;
                Raylib.SetShaderValue(_outlineShader, _locOutlineSize, size, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(_outlineShader, _locOutlineColor, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
                BeginShader(_outlineShader, viewProjection);
            }
            Rlgl.SetCullFace(b.Key.Mirrored ? CullFront : CullBack);
            // The mesh the batch drew: a coarse copy's outline lies inside the full mesh's in places, and a ring a
            // pixel or two wide round a near head or arm would break up behind it.
            _triangles += b.Buffer.Draw(_meshes[b.Key.MeshId], b.Count);
            calls++;
        }
        if (calls == 0) return 0;
        Rlgl.SetCullFace(CullFront);
        EndShader();
        // Back to the lit material for what follows: the next draw binds its program.
        _bound = null;
        return calls;
    }

    // Merged still geometry: colours are in the vertices, windings already turned the right way. Each chunk's runs
    // (ground on the plane, faces the sun reaches, faces it does not) go to their own programs. The order keeps
    // what hides first: the town's chunks near to far, then the flat ground, then the rest of the big chunks
    // (water and banks below the ground), so the depth test spares hidden pixels their shading.
    private int DrawChunks(bool shadows)
    {
        int calls = 0;
        bool plane = shadows && !PlainShading && !float.IsNaN(_static.PlaneHeight) && _plane.Height == _static.PlaneHeight;
        for (int pass = 0; pass < 5; pass++)
        {
            for (int i = 0; i < _seenChunks.Count; i++)
            {
                var c = _seenChunks[i];
                int run = pass switch
                {
                    0 or 1 when !c.Key.Big => pass + 1,
                    2 => 0,
                    3 or 4 when c.Key.Big => pass - 2,
                    _ => -1,
                };
                if (run < 0) continue;
                var (onPlane, reached, away) = c.ShadowRuns;
                int first = run switch { 0 => 0, 1 => onPlane, _ => onPlane + reached };
                int count = run switch { 0 => onPlane, 1 => reached, _ => away };
                if (count == 0) continue;
                var lookup = !shadows || !c.Key.Receive ? Shaders.ShadowLookup.None
                    : PlainShading ? Shaders.ShadowLookup.NineReads
                    : run == 2 ? Shaders.ShadowLookup.None : run == 0 && plane ? Shaders.ShadowLookup.Plane : Shaders.ShadowLookup.NineReads;
                Use(lookup, c.Texture);
                _triangles += _identity.Draw(c.Gpu, 1, first, count);
                calls++;
            }
        }
        return calls;
    }

    // Binds the lit program for this lookup and texture (its frame's uniforms are set) and the texture. Plain
    // white needs no read, except where every draw reads the nine texels and its texture as a plain renderer does.
    private void Use(Shaders.ShadowLookup lookup, Texture2D texture)
    {
        var program = _lit[(int)lookup, PlainShading || texture.Id != _textures.White.Id ? 1 : 0];
        if (!ReferenceEquals(program, _bound))
        {
            Rlgl.EnableShader(program.Shader.Id);
            _bound = program;
        }
        SetMaterial(program.Shader, texture, Raylib_cs.Color.White);
    }

    // Binds a shader for a run of instanced draws with this pass's matrices (what raylib's instanced draw sets
    // on every call, set once here).
    private void BeginShader(Shader shader, in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection.ToRay());
    }

    private static void SetMaterial(Shader shader, Texture2D texture, Raylib_cs.Color color)
    {
        var diffuse = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        int locColor = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (locColor >= 0) Rlgl.SetUniform(locColor, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        int locTexture = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        int slot = 0;
        if (locTexture >= 0) Rlgl.SetUniform(locTexture, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static void EndShader()
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void SetLightUniforms(Light? light, bool shadows, in Matrix4x4 lightViewProjection, Vector3 eye, in Matrix4x4 viewProjection)
    {
        Vector3 direction = light != null ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light != null && light.IsActiveAndEnabled ? light.color : Core.Color.Black;
        float intensity = light?.intensity ?? 0f;
        var ambient = light?.ambient ?? new Core.Color(0.6f, 0.6f, 0.6f);
        var rim = light != null && light.IsActiveAndEnabled ? light.rimColor : Core.Color.Black;
        float rimStrength = light != null ? MathF.Max(0f, light.rimStrength) : 0f;
        var frame = new LitFrame(direction, new Vector3(lc.R, lc.G, lc.B) * intensity, new Vector3(ambient.R, ambient.G, ambient.B),
            light?.shadowStrength ?? 0f, 1f / _shadow.Size, ShadowBias, lightViewProjection, eye,
            new Vector3(rim.R, rim.G, rim.B) * rimStrength, MathF.Max(0.5f, light?.rimPower ?? 3f), viewProjection, _plane.Texels);
        foreach (var program in _lit) program.SetFrame(frame);
        // Setting uniforms binds each program in turn: the next draw binds its own.
        _bound = null;

        Rlgl.ActiveTextureSlot(LitProgram.ShadowSlot);
        Rlgl.EnableTexture(shadows ? _shadow.DepthTextureId : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(LitProgram.PlaneSlot);
        Rlgl.EnableTexture(shadows ? _plane.TextureId : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    // Window depth spans the light's near..far range, so one texel of world size is this much depth.
    private float ShadowBias => _shadow.TexelWorld / _shadow.DepthRange;

    // The ground's plane map follows the shadow map: whole when the still casters' part (or the light's view) was
    // drawn again, or the ground's height changed; otherwise, when only moving casters changed the map, just round
    // where they are now and where they were.
    private void UpdatePlaneMap(bool redrawn, bool still, Light light)
    {
        float height = _static.PlaneHeight;
        if (float.IsNaN(height)) return;
        var area = MovingCastersArea();
        bool whole = still || _plane.Height != height;
        if (!whole && !redrawn) return;
        var dirty = whole ? null : Union(area, _movingArea);
        _movingArea = area;
        if (!whole && dirty == null) return;
        // The filter's bias for a face looking straight up under this light (as the lit shader works it out).
        float ndl = MathF.Max(-Vector3.Normalize(light.Transform.Forward).Y, 0f);
        float slope = MathF.Min(MathF.Sqrt(1f - ndl * ndl) / MathF.Max(ndl, 0.05f), 8f);
        _plane.Draw(_shadow, height, ShadowBias * (1.5f + 2.5f * slope), dirty);
    }

    // The plane map's texels the moving casters' shadows can reach (their bounding spheres in the light's view, a
    // filter's reach more round them), or null when there are none.
    private (int X, int Y, int W, int H)? MovingCastersArea()
    {
        var active = _casters.Active;
        if (active.Count == 0) return null;
        var lightViewProjection = _shadow.View * _shadow.Projection;
        float texels = _shadow.Size;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < active.Count; i++)
        {
            var b = active[i];
            float meshRadius = _meshes.RadiusOf(b.Key.MeshId);
            for (int k = 0; k < b.Count; k++)
            {
                ref readonly var world = ref b.Transforms[k];
                var clip = Vector4.Transform(new Vector4(world.Translation, 1f), lightViewProjection);
                float r = meshRadius * Mathx.MaxAxisScale(world) / _shadow.TexelWorld + 3f;
                float u = (clip.X * 0.5f + 0.5f) * texels, v = (clip.Y * 0.5f + 0.5f) * texels;
                x0 = MathF.Min(x0, u - r); x1 = MathF.Max(x1, u + r);
                y0 = MathF.Min(y0, v - r); y1 = MathF.Max(y1, v + r);
            }
        }
        if (x0 == float.MaxValue) return null;
        int size = _plane.Texels;
        int ix = Math.Clamp((int)MathF.Floor(x0), 0, size), iy = Math.Clamp((int)MathF.Floor(y0), 0, size);
        int ex = Math.Clamp((int)MathF.Ceiling(x1) + 1, 0, size), ey = Math.Clamp((int)MathF.Ceiling(y1) + 1, 0, size);
        return ex > ix && ey > iy ? (ix, iy, ex - ix, ey - iy) : null;
    }

    private static (int X, int Y, int W, int H)? Union((int X, int Y, int W, int H)? a, (int X, int Y, int W, int H)? b)
    {
        if (a is not { } p) return b;
        if (b is not { } q) return a;
        int x = Math.Min(p.X, q.X), y = Math.Min(p.Y, q.Y);
        return (x, y, Math.Max(p.X + p.W, q.X + q.W) - x, Math.Max(p.Y + p.H, q.Y + q.H) - y);
    }

    private void WriteScreenshot()
    {
        string path = _screenshotPath!;
        _screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) { LastScreenshot = path; Runtime.Log.Info($"Screenshot written to {path}"); }
            else Runtime.Log.Error($"Could not write the screenshot {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    protected override void EndOfFrame()
    {
        if (_ready && Runtime.Time.FrameCount % 300 == 0) _meshes.ReleaseDestroyed();
    }

    private float MeasureLine(ReadOnlySpan<char> line, float fontSize) => Fonts.Measure(line, fontSize).X;

    protected override void Shutdown()
    {
        if (!_ready) return;
        _ready = false;
        if (Runtime.FindModule<UiModule>() is { } ui && ui.TextMeasurer == MeasureLine) ui.TextMeasurer = null;
        _static.Dispose();
        _batches.Dispose();
        _casters.Dispose();
        _identity.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shadow.Dispose();
        _stillShadow.Dispose();
        _noCasters.Dispose();
        _particles.Dispose();
        Fonts.Dispose();
        foreach (var program in _lit) program.Dispose();
        _plane.Dispose();
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_outlineShader);
    }
}
