using System.Numerics;
using Engine.Particles;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a camera-facing quad in one instanced call, alpha blended over the scene without
/// writing depth. Emitters are drawn far to near so nearer effects blend over farther ones. Its arrays grow with
/// the largest count seen and are reused, so a steady effect allocates nothing.
/// </summary>
internal sealed unsafe class ParticleDraw : IDisposable
{
    private readonly Raylib_cs.Mesh _quad;
    private readonly Shader _shader;
    private readonly int _locRight, _locUp;
    private Matrix4x4[] _instances = new Matrix4x4[1024];
    private readonly InstanceBuffer _buffer = new();
    private int[] _order = new int[16];
    private float[] _depth = new float[16];

    public ParticleDraw()
    {
        _quad = MeshCache.Upload(new EngineMesh
        {
            Name = "ParticleQuad",
            vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            indices = [0, 1, 2, 0, 2, 3],
        });
        _shader = RaylibRenderer.LoadInstancedShader(Shaders.ParticleVertex, Shaders.ParticleFragment);
        _locRight = Raylib.GetShaderLocation(_shader, "cameraRight");
        _locUp = Raylib.GetShaderLocation(_shader, "cameraUp");
    }

    /// <summary>Draws the emitters' particles; call inside the 3D pass. Returns the number drawn.</summary>
    public int Draw(IReadOnlyList<ParticleEmitter> emitters, Vector3 eye, Quaternion view, in Matrix4x4 viewProjection)
    {
        int n = Order(emitters, eye, view);
        int count = 0;
        for (int k = 0; k < n; k++)
        {
            var e = emitters[_order[k]];
            var particles = e.Particles;
            if (_instances.Length < count + particles.Length) Array.Resize(ref _instances, Math.Max(count + particles.Length, _instances.Length * 2));
            int look = (int)e.look;
            bool local = e.space == ParticleSpace.Local;
            var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = e.ColorOf(p);
                if (c.A <= 0f) continue;
                var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float turn = p.Rotation * Core.Mathx.Deg2Rad;
                ref var m = ref _instances[count++];
                // The buffer goes to the GPU as it lies in memory: row j (Mj1..Mj4) is the shader's instanceTransform[j - 1].
                m.M11 = at.X; m.M12 = at.Y; m.M13 = at.Z; m.M14 = ParticleEmitter.SizeOf(p);
                m.M21 = c.R; m.M22 = c.G; m.M23 = c.B; m.M24 = c.A;
                m.M31 = MathF.Cos(turn); m.M32 = MathF.Sin(turn); m.M33 = look; m.M34 = 0f;
            }
        }
        if (count == 0) return 0;

        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(Vector3.UnitY, view);
        Raylib.SetShaderValue(_shader, _locRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locUp, up, ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection.ToRay());
        _buffer.Upload(_instances.AsSpan(0, count), default);
        _buffer.Draw(_quad, count);
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return count;
    }

    // Indices of the emitters with particles, farthest first along the view.
    private int Order(IReadOnlyList<ParticleEmitter> emitters, Vector3 eye, Quaternion view)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        if (_order.Length < emitters.Count)
        {
            Array.Resize(ref _order, Math.Max(emitters.Count, _order.Length * 2));
            Array.Resize(ref _depth, _order.Length);
        }
        int n = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0 || !e.IsActiveAndEnabled) continue;
            float depth = Vector3.Dot(e.Transform.Position - eye, forward);
            // Insertion sort: a handful of emitters, and no allocation.
            int j = n++;
            while (j > 0 && _depth[j - 1] < depth) { _depth[j] = _depth[j - 1]; _order[j] = _order[j - 1]; j--; }
            _depth[j] = depth;
            _order[j] = i;
        }
        return n;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_shader);
        _buffer.Dispose();
    }
}
