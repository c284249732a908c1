using System.Collections.Concurrent;
using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Procedural meshes, centred on the origin (planes and stars lie on it), made once per set of
/// parameters and then shared: treat their arrays as read-only. Round shapes stand on the y axis
/// and have smooth normals; boxes, stars and gems are flat-shaded. UVs run from (0, 0) at a
/// texture's first pixel (top left) to (1, 1), u to the right and v down the picture, as each
/// face is seen from its front; on planes u runs along +x and v along +z.
/// </summary>
public static class MeshFactory
{
    static readonly ConcurrentDictionary<string, Mesh> s_cache = new();

    /// <summary>A box of the given full size; each face maps the whole texture, upright on the sides.</summary>
    public static Mesh Box(Vector3 size) => Cached(Key("Box", size.X, size.Y, size.Z), name =>
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: outward normal, then the directions that are right and up seen from the front.
        Face(b, new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), -Vector3.UnitZ);
        Face(b, new Vector3(0, 0, h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ);
        Face(b, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), Vector3.UnitX);
        Face(b, new Vector3(-h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), -Vector3.UnitX);
        Face(b, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY);
        Face(b, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), -Vector3.UnitY);
        return b.BuildUncoloured(name);
    });

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A closed cylinder standing on the y axis, from -height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        return Cached(Key("Cylinder", radius, height, segments), name =>
        {
            var b = new MeshBuilder();
            float top = height * 0.5f;
            Grid(b, segments, 1, (col, row) =>
            {
                float s = col / (float)segments;
                var n = Around(s);
                return (new Vector3(n.X * radius, top - row * height, n.Z * radius), n, new Vector2(s, row));
            });
            Disc(b, top, radius, segments, Vector3.UnitY);
            Disc(b, -top, radius, segments, -Vector3.UnitY);
            return b.BuildUncoloured(name);
        });
    }

    /// <summary>A sphere of <paramref name="rings"/> bands from pole to pole and <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 16)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        return Cached(Key("Sphere", radius, rings, segments), name =>
        {
            var b = new MeshBuilder();
            Grid(b, segments, rings, (col, row) =>
            {
                float s = col / (float)segments, t = row / (float)rings;
                var n = OnSphere(s, t * MathF.PI);
                return (n * radius, n, new Vector2(s, t));
            });
            return b.BuildUncoloured(name);
        });
    }

    /// <summary>
    /// A flat rectangle in the xz plane facing up (for roads and ground), with the texture repeated
    /// <paramref name="uvRepeatX"/> times across and <paramref name="uvRepeatZ"/> times along. The
    /// world bend moves vertices, so long planes need rows: <paramref name="segmentsZ"/> 0 makes one
    /// row per 2 units of length.
    /// </summary>
    public static Mesh Plane(float width, float length, float uvRepeatX = 1f, float uvRepeatZ = 1f, int segmentsZ = 0, int segmentsX = 1)
    {
        if (segmentsZ <= 0) segmentsZ = Math.Clamp((int)MathF.Ceiling(MathF.Abs(length) / 2f), 1, 512);
        segmentsX = Math.Max(1, segmentsX);
        return Cached(Key("Plane", width, length, uvRepeatX, uvRepeatZ, segmentsZ, segmentsX), name =>
        {
            var b = new MeshBuilder();
            Grid(b, segmentsX, segmentsZ, (col, row) =>
            {
                float s = col / (float)segmentsX, t = row / (float)segmentsZ;
                return (new Vector3((s - 0.5f) * width, 0f, (t - 0.5f) * length), Vector3.UnitY, new Vector2(s * uvRepeatX, t * uvRepeatZ));
            });
            return b.BuildUncoloured(name);
        });
    }

    /// <summary>A cone on the y axis: its base at -height/2, its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        return Cached(Key("Cone", radius, height, segments), name =>
        {
            var b = new MeshBuilder();
            float top = height * 0.5f;
            for (int j = 0; j < segments; j++)
            {
                float s0 = j / (float)segments, s1 = (j + 1) / (float)segments, sm = (s0 + s1) * 0.5f;
                var a0 = Around(s0);
                var a1 = Around(s1);
                int v0 = b.AddVertex(new Vector3(a0.X * radius, -top, a0.Z * radius), ConeNormal(a0, radius, height), new Vector2(s0, 1f));
                int v1 = b.AddVertex(new Vector3(a1.X * radius, -top, a1.Z * radius), ConeNormal(a1, radius, height), new Vector2(s1, 1f));
                var tipNormal = ConeNormal(Around(sm), radius, height);
                int tip = b.AddVertex(new Vector3(0f, top, 0f), tipNormal, new Vector2(sm, 0f));
                b.AddTriangleFacing(tip, v1, v0, tipNormal);
            }
            Disc(b, -top, radius, segments, -Vector3.UnitY);
            return b.BuildUncoloured(name);
        });
    }

    /// <summary>A capsule on the y axis, <paramref name="height"/> tall overall (at least its diameter).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int capRings = 6)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        height = MathF.Max(height, 2f * radius);
        return Cached(Key("Capsule", radius, height, segments, capRings), name =>
        {
            var b = new MeshBuilder();
            float centre = height * 0.5f - radius;
            // Rows run down the top cap to the equator, then again from the equator of the bottom cap.
            int rows = 2 * capRings + 1;
            Grid(b, segments, rows, (col, row) =>
            {
                float s = col / (float)segments;
                bool upper = row <= capRings;
                float theta = upper ? row / (float)capRings * MathF.PI * 0.5f : MathF.PI * 0.5f + (row - capRings - 1) / (float)capRings * MathF.PI * 0.5f;
                var n = OnSphere(s, theta);
                var p = n * radius + new Vector3(0f, upper ? centre : -centre, 0f);
                return (p, n, new Vector2(s, height > 0f ? (height * 0.5f - p.Y) / height : 0f));
            });
            return b.BuildUncoloured(name);
        });
    }

    /// <summary>A ring lying in the xz plane around the y axis (stand it up with a rotation).</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 24, int minorSegments = 12)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        return Cached(Key("Torus", majorRadius, minorRadius, majorSegments, minorSegments), name =>
        {
            var b = new MeshBuilder();
            Grid(b, majorSegments, minorSegments, (col, row) =>
            {
                float s = col / (float)majorSegments, t = row / (float)minorSegments;
                var around = Around(s);
                float psi = t * MathF.Tau;
                var n = around * MathF.Cos(psi) + Vector3.UnitY * MathF.Sin(psi);
                return (around * majorRadius + n * minorRadius, n, new Vector2(s, t));
            });
            return b.BuildUncoloured(name);
        });
    }

    /// <summary>
    /// A star in the xy plane with its first point up, faces towards -z and +z, extruded
    /// <paramref name="depth"/> along z.
    /// </summary>
    public static Mesh Star(float outerRadius = 0.5f, float innerRadius = 0.22f, float depth = 0.15f, int points = 5)
    {
        points = Math.Max(3, points);
        return Cached(Key("Star", outerRadius, innerRadius, depth, points), name =>
        {
            var b = new MeshBuilder();
            int corners = points * 2;
            var outline = new Vector2[corners];
            for (int k = 0; k < corners; k++)
            {
                float angle = MathF.PI * 0.5f + k * MathF.PI / points;
                float r = (k & 1) == 0 ? outerRadius : innerRadius;
                outline[k] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            }
            float half = depth * 0.5f;
            float extent = MathF.Max(MathF.Abs(outerRadius), 1e-6f);
            foreach (float z in stackalloc float[] { -half, half })
            {
                var n = new Vector3(0f, 0f, MathF.Sign(z == 0f ? -1f : z));
                int centre = b.AddVertex(new Vector3(0f, 0f, z), n, new Vector2(0.5f, 0.5f));
                int first = b.VertexCount;
                foreach (var o in outline)
                    b.AddVertex(new Vector3(o.X, o.Y, z), n, new Vector2(0.5f + o.X / (2f * extent), 0.5f - o.Y / (2f * extent)));
                for (int k = 0; k < corners; k++)
                    b.AddTriangleFacing(centre, first + k, first + (k + 1) % corners, n);
            }
            float perimeter = 0f;
            for (int k = 0; k < corners; k++) perimeter += Vector2.Distance(outline[k], outline[(k + 1) % corners]);
            float u = 0f;
            for (int k = 0; k < corners; k++)
            {
                var p0 = outline[k];
                var p1 = outline[(k + 1) % corners];
                var d = p1 - p0;
                // Going round anticlockwise, the outside is on the right of each edge.
                var n = Vector3.Normalize(new Vector3(d.Y, -d.X, 0f));
                float u1 = u + d.Length() / perimeter;
                int a = b.AddVertex(new Vector3(p0.X, p0.Y, -half), n, new Vector2(u, 0f));
                int c = b.AddVertex(new Vector3(p1.X, p1.Y, -half), n, new Vector2(u1, 0f));
                int e = b.AddVertex(new Vector3(p1.X, p1.Y, half), n, new Vector2(u1, 1f));
                int f = b.AddVertex(new Vector3(p0.X, p0.Y, half), n, new Vector2(u, 1f));
                b.AddTriangleFacing(a, c, e, n);
                b.AddTriangleFacing(a, e, f, n);
                u = u1;
            }
            return b.BuildUncoloured(name);
        });
    }

    /// <summary>
    /// A cut gem: two pyramids of <paramref name="facets"/> sides meeting at a girdle of
    /// <paramref name="radius"/>, tips at ±height/2. Four facets with height = 2 radius is an octahedron.
    /// </summary>
    public static Mesh Gem(float radius = 0.5f, float height = 1f, int facets = 6)
    {
        facets = Math.Max(3, facets);
        return Cached(Key("Gem", radius, height, facets), name =>
        {
            var b = new MeshBuilder();
            var top = new Vector3(0f, height * 0.5f, 0f);
            var bottom = -top;
            for (int j = 0; j < facets; j++)
            {
                var a0 = Around(j / (float)facets) * radius;
                var a1 = Around((j + 1) / (float)facets) * radius;
                FlatTriangle(b, top, a0, a1);
                FlatTriangle(b, bottom, a1, a0);
            }
            return b.BuildUncoloured(name);
        });
    }

    // ---------------------------------------------------------------- helpers

    static Mesh Cached(string key, Func<string, Mesh> make) => s_cache.GetOrAdd(key, make);

    static string Key(string shape, params float[] values) =>
        shape + "(" + string.Join(",", values.Select(v => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture))) + ")";

    /// <summary>Unit direction in the xz plane at a fraction of a turn, from +x towards +z (anticlockwise seen from above).</summary>
    static Vector3 Around(float turn)
    {
        float phi = turn * MathF.Tau;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }

    /// <summary>Unit vector at a fraction of a turn round the y axis and an angle down from the top pole.</summary>
    static Vector3 OnSphere(float turn, float theta)
    {
        var a = Around(turn);
        float sin = MathF.Sin(theta);
        return new Vector3(a.X * sin, MathF.Cos(theta), a.Z * sin);
    }

    static Vector3 ConeNormal(Vector3 around, float radius, float height) =>
        Vector3.Normalize(new Vector3(around.X * height, radius, around.Z * height));

    /// <summary>A quad with the whole texture upright on it: <paramref name="right"/> and <paramref name="up"/> are half extents seen from the front.</summary>
    static void Face(MeshBuilder b, Vector3 centre, Vector3 right, Vector3 up, Vector3 normal)
    {
        int tl = b.AddVertex(centre - right + up, normal, new Vector2(0f, 0f));
        int tr = b.AddVertex(centre + right + up, normal, new Vector2(1f, 0f));
        int br = b.AddVertex(centre + right - up, normal, new Vector2(1f, 1f));
        int bl = b.AddVertex(centre - right - up, normal, new Vector2(0f, 1f));
        b.AddTriangleFacing(tl, tr, br, normal);
        b.AddTriangleFacing(tl, br, bl, normal);
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing <paramref name="normal"/> (up or down).</summary>
    static void Disc(MeshBuilder b, float y, float radius, int segments, Vector3 normal)
    {
        int centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j < segments; j++)
        {
            var a = Around(j / (float)segments);
            b.AddVertex(new Vector3(a.X * radius, y, a.Z * radius), normal, new Vector2(0.5f + a.X * 0.5f, 0.5f - a.Z * 0.5f));
        }
        for (int j = 0; j < segments; j++)
            b.AddTriangleFacing(centre, first + j, first + (j + 1) % segments, normal);
    }

    /// <summary>A triangle with its own vertices and the face's normal, turned to face away from the origin.</summary>
    static void FlatTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, p0 + p1 + p2) < 0f) n = -n;
        int a = b.AddVertex(p0, n, new Vector2(0.5f, 0f));
        int c = b.AddVertex(p1, n, new Vector2(0f, 1f));
        int d = b.AddVertex(p2, n, new Vector2(1f, 1f));
        b.AddTriangleFacing(a, c, d, n);
    }

    /// <summary>
    /// A grid of (columns + 1) x (rows + 1) vertices from a function of column and row; each cell
    /// becomes two triangles turned to face their vertices' normals, and cells that close up at a
    /// pole lose the triangle that has no area.
    /// </summary>
    static void Grid(MeshBuilder b, int columns, int rows, Func<int, int, (Vector3 Position, Vector3 Normal, Vector2 Uv)> at)
    {
        int first = b.VertexCount;
        var normals = new Vector3[(columns + 1) * (rows + 1)];
        for (int row = 0; row <= rows; row++)
            for (int col = 0; col <= columns; col++)
            {
                var (p, n, uv) = at(col, row);
                normals[row * (columns + 1) + col] = n;
                b.AddVertex(p, n, uv);
            }
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < columns; col++)
            {
                int tl = row * (columns + 1) + col, tr = tl + 1, bl = tl + columns + 1, br = bl + 1;
                b.AddTriangleFacing(first + tl, first + tr, first + br, normals[tl] + normals[tr] + normals[br]);
                b.AddTriangleFacing(first + tl, first + br, first + bl, normals[tl] + normals[br] + normals[bl]);
            }
    }
}
