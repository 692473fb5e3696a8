using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Builds the built-in meshes as data, at the unit sizes documented on <see cref="PrimitiveShape"/>,
/// with outward normals and fronts facing outwards.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Slices = 24;
    // Cylinders stand in crowds (posts, trunks, columns) and are thin on screen, so they get fewer sides.
    private const int CylinderSlices = 16;
    /// <summary>
    /// Bands from pole to pole, so a sphere has 17 rings of vertices. Keep it even: Capsule gives
    /// each half Rings / 2 bands, and an odd value would lose one.
    /// </summary>
    private const int Rings = 16;

    /// <summary>A new mesh of <paramref name="shape"/>.</summary>
    public static Mesh Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>
    /// A coarser <paramref name="shape"/> of the same size for where it is only a few pixels across, or null where
    /// the shape needs none of its own (a box, a plane) or clustering its vertices does as well.
    /// </summary>
    public static Mesh? CreateCoarse(PrimitiveShape shape) => shape == PrimitiveShape.Cylinder ? Cylinder(CoarseCylinderSlices) : null;

    // Hats and hat bands seen from afar: eight sides read as round at a few pixels.
    private const int CoarseCylinderSlices = 8;

    /// <summary>
    /// The index order 0, 2, 1 makes the cross product point to +Y; 0, 1, 2 would turn the front
    /// downwards.
    /// </summary>
    private static Mesh Plane() => new()
    {
        Name = "Plane",
        vertices = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
        normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        indices = [0, 2, 1, 0, 3, 2],
    };

    /// <summary>
    /// Corners are not shared between faces, because each face needs its own flat normal: 6 faces
    /// of 4 vertices give 24, not 8.
    /// </summary>
    private static Mesh Box()
    {
        // Each face: its normal n and two edge axes u, v with cross(u, v) = n.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        var b = new Builder();
        foreach (var (n, u, v) in faces)
        {
            int first = b.Count;
            b.Add((n - u - v) * 0.5f, n, new(0, 0));
            b.Add((n + u - v) * 0.5f, n, new(1, 0));
            b.Add((n + u + v) * 0.5f, n, new(1, 1));
            b.Add((n - u + v) * 0.5f, n, new(0, 1));
            b.Quad(first, first + 1, first + 2, first + 3);
        }
        return b.Build("Box");
    }

    private static Mesh Sphere()
    {
        var b = new Builder();
        var rings = new (float Radius, float Y, Vector2 Normal)[Rings + 1];
        for (int i = 0; i <= Rings; i++)
        {
            // Latitude runs from -90 degrees at i = 0 through the equator at i = 8 to +90 at i =
            // 16, the bottom-to-top order Lathe needs for outward fronts.
            float phi = -MathF.PI / 2 + MathF.PI * i / Rings;
            rings[i] = (0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi), new(MathF.Cos(phi), MathF.Sin(phi)));
        }
        b.Lathe(rings);
        return b.Build("Sphere");
    }

    private static Mesh Capsule()
    {
        var b = new Builder();
        int half = Rings / 2;
        // Two hemispheres of half + 1 rings each, 18 in all. Rings 8 and 9 both have radius 0.5,
        // at y = -0.5 and 0.5, so the band Lathe puts between them is the straight wall.
        var rings = new (float Radius, float Y, Vector2 Normal)[2 * (half + 1)];
        for (int i = 0; i <= half; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * i / half;
            rings[i] = (0.5f * MathF.Cos(phi), -0.5f + 0.5f * MathF.Sin(phi), new(MathF.Cos(phi), MathF.Sin(phi)));
            float top = MathF.PI / 2 * i / half;
            rings[half + 1 + i] = (0.5f * MathF.Cos(top), 0.5f + 0.5f * MathF.Sin(top), new(MathF.Cos(top), MathF.Sin(top)));
        }
        b.Lathe(rings);
        return b.Build("Capsule");
    }

    private static Mesh Cylinder(int slices = CylinderSlices)
    {
        var b = new Builder();
        b.Lathe([(0.5f, -0.5f, new(1, 0)), (0.5f, 0.5f, new(1, 0))], slices);
        b.Cap(0.5f, Vector3.UnitY, slices);
        b.Cap(-0.5f, -Vector3.UnitY, slices);
        return b.Build(slices == CylinderSlices ? "Cylinder" : "Cylinder (far)");
    }

    // Collects vertices and triangles; a triangle's front is where cross(b - a, c - a) points.
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        public int Count => _v.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv) { _v.Add(position); _n.Add(normal); _uv.Add(uv); }

        public void Triangle(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

        /// <summary>
        /// Corners must go round the outline in order, since the split runs along the diagonal a to
        /// c.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        // Revolves a bottom-to-top profile of rings (radius, height, normal in the radius/height plane) about Y.
        public void Lathe(ReadOnlySpan<(float Radius, float Y, Vector2 Normal)> rings, int slices = Slices)
        {
            int first = Count;
            for (int i = 0; i < rings.Length; i++)
            {
                var (r, y, n) = rings[i];
                // The last column repeats the first position with u = 1, so a texture wraps
                // without running backwards across the seam.
                for (int j = 0; j <= slices; j++)
                {
                    float theta = 2 * MathF.PI * j / slices;
                    float c = MathF.Cos(theta), s = MathF.Sin(theta);
                    // The v coordinate follows the ring number, not the height, and needs at least
                    // two rings to avoid 0 / 0.
                    Add(new(r * c, y, r * s), Vector3.Normalize(new(n.X * c, n.Y, n.X * s)), new((float)j / slices, (float)i / (rings.Length - 1)));
                }
            }
            for (int i = 0; i + 1 < rings.Length; i++)
            {
                for (int j = 0; j < slices; j++)
                {
                    // Each ring holds slices + 1 vertices: with 24 slices and first = 0, ring 1
                    // starts at 25 and the vertex above it is 50.
                    int a = first + i * (slices + 1) + j, up = a + slices + 1;
                    // Skip triangles that collapse at a pole.
                    if (rings[i + 1].Radius > 1e-6f) Triangle(a, up, up + 1);
                    // The radius is compared with a small threshold because the cosine at a pole
                    // comes out near zero, not exactly zero.
                    if (rings[i].Radius > 1e-6f) Triangle(a, up + 1, a + 1);
                }
            }
        }

        // A flat disc of radius 0.5 at height y facing along normal (+Y or -Y).
        public void Cap(float y, Vector3 normal, int slices = Slices)
        {
            int centre = Count;
            Add(new(0, y, 0), normal, new(0.5f, 0.5f));
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2 * MathF.PI * j / slices;
                Add(new(0.5f * MathF.Cos(theta), y, 0.5f * MathF.Sin(theta)), normal, new(0.5f + 0.5f * MathF.Cos(theta), 0.5f + 0.5f * MathF.Sin(theta)));
            }
            for (int j = 0; j < slices; j++)
            {
                // Rim vertices start at centre + 1 and run from +X towards +Z, which seen from
                // above needs the reversed order to face +Y.
                if (normal.Y > 0) Triangle(centre, centre + 2 + j, centre + 1 + j);
                else Triangle(centre, centre + 1 + j, centre + 2 + j);
            }
        }

        public Mesh Build(string name) => new()
        {
            Name = name,
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uvs = _uv.ToArray(),
            indices = _i.ToArray(),
        };
    }
}
