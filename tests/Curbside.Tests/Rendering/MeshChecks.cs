using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Rendering;

/// <summary>Geometric facts every mesh must satisfy, checked from its arrays alone.</summary>
internal static class MeshChecks
{
    /// <summary>The winding normal of a triangle: by the engine's convention it points out of the front.</summary>
    public static Vector3 FaceNormal(Mesh m, int triangle)
    {
        var a = m.Vertices[m.Indices[triangle * 3]];
        var b = m.Vertices[m.Indices[triangle * 3 + 1]];
        var c = m.Vertices[m.Indices[triangle * 3 + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    public static Vector3 Centroid(Mesh m, int triangle) =>
        (m.Vertices[m.Indices[triangle * 3]] + m.Vertices[m.Indices[triangle * 3 + 1]] + m.Vertices[m.Indices[triangle * 3 + 2]]) / 3f;

    /// <summary>Every vertex normal is unit length and on the front side of each triangle that uses it.</summary>
    public static void NormalsAgreeWithWinding(Mesh m)
    {
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var face = FaceNormal(m, t);
            Assert.True(face.LengthSquared() > 0f, $"{m.Name}: triangle {t} has no area");
            for (int k = 0; k < 3; k++)
            {
                var n = m.Normals[m.Indices[t * 3 + k]];
                Assert.True(Vector3.Dot(Vector3.Normalize(face), n) > 0.05f, $"{m.Name}: triangle {t} winds against its normal {n}");
            }
        }
    }

    /// <summary>Every front faces away from <paramref name="centre"/>, as on a shape that is convex around it.</summary>
    public static void FacesPointAwayFrom(Mesh m, Vector3 centre)
    {
        for (int t = 0; t < m.TriangleCount; t++)
            Assert.True(Vector3.Dot(FaceNormal(m, t), Centroid(m, t) - centre) > 0f, $"{m.Name}: triangle {t} faces inwards");
    }

    /// <summary>
    /// Every edge, matched by position, is walked once in each direction by the triangles on its
    /// two sides: the surface is closed and consistently wound.
    /// </summary>
    public static void IsClosedAndConsistent(Mesh m)
    {
        var edges = new Dictionary<(Key, Key), int>();
        for (int t = 0; t < m.TriangleCount; t++)
            for (int k = 0; k < 3; k++)
            {
                var from = Key.Of(m.Vertices[m.Indices[t * 3 + k]]);
                var to = Key.Of(m.Vertices[m.Indices[t * 3 + (k + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        foreach (var ((from, to), count) in edges)
            Assert.True(edges.GetValueOrDefault((to, from)) == count, $"{m.Name}: edge {from}->{to} walked {count} times, back {edges.GetValueOrDefault((to, from))}");
    }

    /// <summary>Enclosed volume by the divergence theorem; positive when the fronts face outwards.</summary>
    public static float Volume(Mesh m)
    {
        double v = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Vertices[m.Indices[t * 3]];
            var b = m.Vertices[m.Indices[t * 3 + 1]];
            var c = m.Vertices[m.Indices[t * 3 + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(v / 6.0);
    }

    public readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}
