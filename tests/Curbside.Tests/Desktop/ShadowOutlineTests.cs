using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Mathematics;

namespace Curbside.Tests.Desktop;

public sealed class ShadowOutlineTests
{
    static int Outline(Vector3 min, Vector3 max, bool round, Matrix4x4 world, Vector3 light, float ground, Span<Vector2> hull)
    {
        Span<Vector3> corners = stackalloc Vector3[ShadowOutline.MaxCorners];
        int n = ShadowOutline.Corners(min, max, round, world, corners);
        return ShadowOutline.Hull(corners[..n], Vector3.Normalize(light), ground, hull);
    }

    static float Area(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f; // positive when anticlockwise
    }

    [Fact]
    public void A_box_under_a_sun_straight_above_throws_its_own_footprint()
    {
        Span<Vector2> hull = stackalloc Vector2[24];
        int n = Outline(new(-1f, 0f, -2f), new(1f, 3f, 2f), false, Matrix4x4.CreateTranslation(5f, 0f, 10f), -Vector3.UnitY, 0f, hull);

        Assert.Equal(4, n);
        Assert.Equal(8f, Area(hull[..n]), 3);
        foreach (var p in hull[..n])
        {
            Assert.Equal(1f, MathF.Abs(p.X - 5f), 3);
            Assert.Equal(2f, MathF.Abs(p.Y - 10f), 3);
        }
    }

    /// <summary>A slanted sun stretches the footprint away from it by the height times the slant; a round shape stays round-ish.</summary>
    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 8)]
    public void A_slanted_sun_stretches_the_shadow_away_from_it(bool round, int corners)
    {
        Span<Vector2> hull = stackalloc Vector2[24];
        // Sunlight comes down at 45 degrees, heading between +x and +z: a 3 m tall shape's shadow reaches
        // 3 m further along that heading, 3 / sqrt 2 along each axis.
        int n = Outline(new(-1f, 0f, -1f), new(1f, 3f, 1f), round, Matrix4x4.Identity, new Vector3(1f, -MathF.Sqrt(2f), 1f), 0f, hull);

        Assert.Equal(corners, n);
        Assert.True(Area(hull[..n]) > 0f, "the outline winds anticlockwise");
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in hull[..n]) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); }
        Assert.Equal(-1f, minX, 3);
        Assert.Equal(1f + 3f / MathF.Sqrt(2f), maxX, 3);
    }

    [Fact]
    public void A_shape_above_the_ground_lands_further_along_and_a_rotated_one_turns_with_its_object()
    {
        Span<Vector2> hull = stackalloc Vector2[24];
        // A lamp head 5 m up: its shadow starts 5 m along the light, not at its foot.
        int n = Outline(new(-0.5f, 5f, -0.5f), new(0.5f, 5.2f, 0.5f), false, Matrix4x4.Identity, new Vector3(1f, -1f, 0f), 0f, hull);
        foreach (var p in hull[..n]) Assert.InRange(p.X, 4.5f - 1e-3f, 5.7f + 1e-3f);

        // A long box turned a quarter round lies along x instead of z.
        n = Outline(new(-0.5f, 0f, -3f), new(0.5f, 1f, 3f), false, Matrix4x4.CreateRotationY(MathF.PI / 2f), -Vector3.UnitY, 0f, hull);
        foreach (var p in hull[..n])
        {
            Assert.Equal(3f, MathF.Abs(p.X), 3);
            Assert.Equal(0.5f, MathF.Abs(p.Y), 3);
        }
    }

    [Fact]
    public void The_soft_rim_moves_every_edge_out_by_its_width()
    {
        Span<Vector2> square = [new(0f, 0f), new(2f, 0f), new(2f, 2f), new(0f, 2f)];
        Span<Vector2> rim = stackalloc Vector2[4];
        ShadowOutline.Grow(square, 0.5f, rim);

        Vector2[] expected = [new(-0.5f, -0.5f), new(2.5f, -0.5f), new(2.5f, 2.5f), new(-0.5f, 2.5f)];
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], rim[i]) < 1e-4f, $"corner {i}: {rim[i]}");
    }

    [Fact]
    public void Shadows_are_as_dark_as_the_suns_share_of_the_light()
    {
        var settings = new Curbside.Engine.Rendering.RenderSettings { LightDirection = -Vector3.UnitY, LightColor = Color.White };
        float bright = SoftShadows.Darkness(settings, new Color(0.2f, 0.2f, 0.2f));
        float dull = SoftShadows.Darkness(settings, new Color(0.8f, 0.8f, 0.8f));
        Assert.True(bright > dull, "a strong sun against a weak sky gives darker shadows");
        settings.LightDirection = Vector3.UnitY; // a sun below the ground lights nothing
        Assert.Equal(0f, SoftShadows.Darkness(settings, new Color(0.5f, 0.5f, 0.5f)));
    }

    [Theory]
    [InlineData(11f, 0.46f, 9f, true)]  // a snow drift
    [InlineData(0.5f, 0.4f, 8.6f, true)] // a bank
    [InlineData(1.9f, 1.5f, 4.1f, false)] // a car
    [InlineData(0.1f, 6f, 0.1f, false)]  // a post
    public void Low_wide_shapes_throw_no_shadow(float x, float y, float z, bool low) =>
        Assert.Equal(low, SoftShadows.IsLow(new Curbside.Engine.Rendering.ShadowShape(Vector3.Zero, new Vector3(x, y, z), false)));
}
