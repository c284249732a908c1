/*
 * Renders a mesh to a texture on the CPU, without perspective. Of turns the vertices into view
 * space, fits their bounds to an enlarged canvas, and passes each triangle to Fill with one
 * colour. Fill writes into the depth and colour arrays that Of allocates, both laid out row by row
 * with w samples to a row. Downsample then reduces the colour array to the requested size, so it
 * must run after the last triangle.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Art;

/// <summary>
/// Pictures of models for the menus, drawn from the very meshes the scenes show: the model turned
/// to a three-quarter view, flat-shaded by one light, depth-tested, drawn at twice the size and
/// averaged down for smooth edges, on a clear background.
/// </summary>
public static class Thumbnails
{
    /// <summary>
    /// Of sizes the canvas by this and Downsample reads blocks of the same size, so both must keep
    /// using this one constant.
    /// </summary>
    const int Supersample = 2;
    /// <summary>
    /// Compared with normals already turned into view space, so the light stays at the viewer's
    /// upper left, in front of the model, whatever the yaw.
    /// </summary>
    static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.6f));

    /// <summary>The model seen from <paramref name="yaw"/> degrees round and <paramref name="pitch"/> degrees above.</summary>
    public static Texture Of(Mesh mesh, int width, int height, float yaw = 240f, float pitch = 18f, float margin = 0.06f)
    {
        // The right-hand factor applies first: yaw spins the model about its own vertical, then
        // pitch tilts the result towards the viewer. Swapped, the model would lean sideways.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var points = new Vector3[mesh.Vertices.Length];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = Vector3.Transform(mesh.Vertices[i], turn);
            min = Vector2.Min(min, new Vector2(points[i].X, points[i].Y));
            max = Vector2.Max(max, new Vector2(points[i].X, points[i].Y));
        }

        int w = width * Supersample, h = height * Supersample;
        var extent = max - min;
        // The smaller ratio lets both axes fit. With width 100 and margin 0.06, the model may span
        // 200 * 0.88 = 176 samples. The 1e-4 floor avoids dividing by zero for a model with no
        // extent on an axis.
        float scale = MathF.Min(w * (1f - 2f * margin) / MathF.Max(extent.X, 1e-4f), h * (1f - 2f * margin) / MathF.Max(extent.Y, 1e-4f));
        var centre = (min + max) * 0.5f;
        var screen = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
            screen[i] = new Vector3(w * 0.5f + (points[i].X - centre.X) * scale, h * 0.5f - (points[i].Y - centre.Y) * scale, points[i].Z);

        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        var colour = new Color[w * h];
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var n = Vector3.Transform(Vector3.Normalize(mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]), turn);
            // Brightness runs from 0.6 for faces turned away to 1 for faces square to the light; a
            // dot product of 0.5 gives 0.8.
            float lit = 0.6f + 0.4f * MathF.Max(0f, Vector3.Dot(n, s_light));
            var tint = mesh.Colors == null ? Color.White : Average(mesh.Colors[a], mesh.Colors[b], mesh.Colors[c]);
            Fill(screen[a], screen[b], screen[c], tint.Scaled(lit).WithAlpha(1f), w, h, depth, colour);
        }
        return Downsample(mesh.Name, colour, width, height);
    }

    static Color Average(Color a, Color b, Color c) => new((a.R + b.R + c.R) / 3f, (a.G + b.G + c.G) / 3f, (a.B + b.B + c.B) / 3f, 1f);

    // Both windings are drawn; the depth test keeps the nearest surface (the camera looks along +z).
    static void Fill(Vector3 p0, Vector3 p1, Vector3 p2, Color c, int w, int h, float[] depth, Color[] colour)
    {
        // Twice the signed area. Dividing by it with its sign kept makes the weights inside
        // positive for either winding.
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Each weight is the share of the area opposite its corner. For corners (0,0),
                // (4,0), (0,4) and sample centre (0.5,0.5), w0 = 12/16 = 0.75 and w1 = w2 = 0.125.
                float w0 = ((p1.X - px) * (p2.Y - py) - (p1.Y - py) * (p2.X - px)) / area;
                float w1 = ((p2.X - px) * (p0.Y - py) - (p2.Y - py) * (p0.X - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * p0.Z + w1 * p1.Z + w2 * p2.Z;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                colour[i] = c;
            }
    }

    static Texture Downsample(string name, Color[] big, int width, int height)
    {
        var t = new Texture("Thumbnail " + name, width, height) { Repeat = false };
        int w = width * Supersample;
        const float n = Supersample * Supersample;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var c = big[(y * Supersample + sy) * w + x * Supersample + sx];
                        // Weighting by alpha keeps uncovered samples from darkening edges: with
                        // two of four samples covered, the colour is their average and alpha is
                        // 0.5.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                t.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / n) : Color.Clear);
            }
        return t;
    }
}
