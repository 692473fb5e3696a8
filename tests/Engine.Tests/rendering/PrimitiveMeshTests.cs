/*
 * Checks the geometry of the built-in shapes in two passes: their bounding box, and the direction
 * of each triangle. The second pass takes the cross product of two edges as the face direction and
 * compares it with the way out of the shape and with the stored vertex normals, because winding
 * and normals can go wrong independently.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// The capsule is 2 high and the others at most 1; the plane has no thickness.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3, Vector3> Sizes => new()
    {
        { PrimitiveShape.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Cylinder, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Plane, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_shape_has_the_documented_unit_size_around_its_centre(PrimitiveShape shape, Vector3 min, Vector3 max)
    {
        var mesh = PrimitiveMeshes.Create(shape);
        mesh.Validate();
        var (lo, hi) = mesh.Bounds();
        // Round shapes pass only if vertices sit at the extremes of each axis. A ring of 6 points
        // starting on X would reach just 0.5 * sin 60 = 0.433 on Z.
        Assert.True(Vector3.Distance(min, lo) < 1e-3f, $"{shape} min {lo}, expected {min}");
        Assert.True(Vector3.Distance(max, hi) < 1e-3f, $"{shape} max {hi}, expected {max}");
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Plane)]
    public void Every_triangle_faces_outwards_and_agrees_with_its_vertex_normals(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Create(shape);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            // Corners come in threes: triangle 1 uses entries 3, 4 and 5.
            int a = mesh.Index(3 * t), b = mesh.Index(3 * t + 1), c = mesh.Index(3 * t + 2);
            var face = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            // The cross product is twice the triangle's area, so this asks for an area above
            // 0.0000005. A collapsed triangle has no direction, and the sign tests below would
            // blame its winding.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape} triangle {t} is degenerate");
            var centroid = (mesh.vertices[a] + mesh.vertices[b] + mesh.vertices[c]) / 3f;
            // All shapes are convex and centred on the origin (the plane faces +Y), so outward means away from it.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {t} faces inwards");
            // Left as a sum, since only the sign of the dot product matters. On round shapes the
            // three normals differ, and together they stand for the middle of the triangle.
            var normals = mesh.normals[a] + mesh.normals[b] + mesh.normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape} triangle {t} winds against its normals");
        }
    }
}
