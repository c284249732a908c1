/*
 * Checks rendering decisions that are plain calculations and need no graphics device: how flat
 * ambient light is divided between sky and ground, which meshes count as ground, and which shadow
 * boxes MeshBuilder attaches to a mesh. Each test builds small inputs in code and compares the
 * numbers that come back.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Desktop;

/// <summary>The renderer's pure rules: ambient split into sky and ground, what counts as ground, shadow shapes of built meshes.</summary>
public sealed class ScenePictureRulesTests
{
    [Fact]
    public void The_hemisphere_keeps_a_sideways_face_at_the_flat_ambient_and_tints_the_sky_half()
    {
        var ambient = new Color(0.5f, 0.5f, 0.5f);
        var blueSky = new Material("Sky", new Color(0.7f, 0.85f, 1f)) { SkyTopColor = new Color(0.1f, 0.3f, 0.9f) };
        var (sky, ground) = HemisphereLight.From(ambient, blueSky);

        Assert.True(sky.B > sky.R, "light from a blue sky is bluer");
        Assert.True(ground.R + ground.G + ground.B < sky.R + sky.G + sky.B, "light from below is dimmer");
        // A sideways face sees half sky and half ground, so the mean of both over the three
        // channels has to stay near the flat 0.5.
        float side = (sky.R + ground.R + sky.G + ground.G + sky.B + ground.B) / 6f;
        Assert.InRange(side, 0.45f, 0.55f);

        var (plainSky, _) = HemisphereLight.From(ambient, null);
        // With no sky material there is no colour to tint with, so grey ambient stays grey.
        Assert.Equal(plainSky.R, plainSky.B, 3);
    }

    [Theory]
    [InlineData(160f, 0f, 1880f, true)]   // a ground strip
    [InlineData(13f, 0f, 400f, true)]     // a road section
    [InlineData(3f, 0f, 4f, false)]       // a mat: too small to hide much
    [InlineData(8f, 10f, 9f, false)]      // a building
    [InlineData(0.5f, 0.3f, 1880f, true)] // a kerb strip, barely raised
    public void Wide_flat_meshes_are_ground_and_drawn_after_what_stands_on_them(float x, float y, float z, bool ground)
    {
        // A height of 0 is raised to 0.0001 so the box keeps some thickness.
        var mesh = MeshFactory.Box(new Vector3(x, MathF.Max(y, 1e-4f), z));
        Assert.Equal(ground, SceneRenderer.IsGround(mesh));
    }

    [Fact]
    public void A_built_mesh_carries_one_shadow_per_marked_thing_and_none_unless_asked()
    {
        var b = new MeshBuilder();
        b.Add(MeshFactory.Box(Vector3.One), new Vector3(0f, 0.5f, 0f), Color.White);
        Assert.Null(b.Build("plain").ShadowShapes);

        // Taken before the next boxes go in, this is the index of their first vertex; AddShadow
        // covers everything added from there on.
        int second = b.VertexCount;
        b.Add(MeshFactory.Box(new Vector3(2f, 4f, 2f)), new Vector3(10f, 2f, 0f), Color.White);
        b.Add(MeshFactory.Box(Vector3.One), new Vector3(10f, 4.5f, 0f), Color.White);
        b.AddShadow(second, round: true);
        var shapes = b.Build("marked").ShadowShapes!;

        var shape = Assert.Single(shapes);
        Assert.True(shape.Round);
        // The box at height 2 spans x 9 to 11, y 0 to 4 and z -1 to 1, and the small one on top
        // raises y to 5. The unmarked box at the origin must not widen this.
        Assert.Equal(new Vector3(9f, 0f, -1f), shape.Min);
        Assert.Equal(new Vector3(11f, 5f, 1f), shape.Max);
        b.Clear();
        Assert.Null(b.Build("cleared").ShadowShapes);
    }
}
