/*
 * Checks the look of the showroom screens from rendered results rather than from settings alone.
 * Thumbnails are compared pixel by pixel, a locked car is judged by its material and by its
 * outline projected onto the screen, and the view is judged by the world's bend and the camera's
 * angle. The scene tests go through the real screens, and the first test checks the thumbnail
 * drawing on a plain box whose picture can be worked out by hand.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Menus;
using Curbside.Tests.Game.Scenes;

namespace Curbside.Tests.Game.Menus;

/// <summary>The showroom screens: sky over a horizon, cars not yet bought shown whole and dimmed, pictures drawn from the models.</summary>
public class ShowroomLookTests : SceneTestBase
{
    [Fact]
    public void A_box_seen_straight_on_fills_a_rectangle_of_its_shape_in_its_colour_lit_by_the_light()
    {
        var red = new Color(0.9f, 0.2f, 0.2f);
        var box = new MeshBuilder().Add(MeshFactory.Box(4f, 1f, 1f), Vector3.Zero, red).Build("Test box");
        var t = Thumbnails.Of(box, 100, 60, yaw: 0f, pitch: 0f, margin: 0.1f);

        // The limits start inside out, so the first solid pixel sets all four; if nothing is
        // drawn, the size checks below fail.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0.5f)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        // 4 by 1 fitted into 80 by 48: 80 wide, 20 high, in the middle.
        Assert.InRange(maxX - minX + 1, 79, 81);
        // The width sets the scale: 80 over 4 is 20 pixels a unit, against 48 for the height. One
        // pixel either way is allowed for edge rounding.
        Assert.InRange(maxY - minY + 1, 19, 21);
        // Twenty rows in the middle of 60 are rows 20 to 39, whose centre is 29.5.
        Assert.InRange((minY + maxY) / 2f, 28.5f, 30.5f);
        Assert.Equal(0f, t.GetPixel(2, 2).A);
        var middle = t.GetPixel(50, 30);
        // The paint has 4.5 times as much red as green, so a ratio above 3 shows the colour
        // survived, and the floor of 0.5 shows the face is not in the dark.
        Assert.True(middle.R > middle.G * 3f && middle.R > 0.5f, $"the face is {middle}, not lit red");
    }

    [Fact]
    public void Every_garage_card_shows_a_picture_of_its_own_model_and_a_car_not_owned_shows_it_dimmed()
    {
        Load("Garage");
        Tick();
        var cards = ShopListBuilder.instance!.Buttons;
        Assert.Equal(Vehicles.Showroom.Length, cards.Count);
        for (int i = 0; i < cards.Count; i++)
        {
            var (shape, paint, _) = Vehicles.Showroom[i];
            // Drawn afresh at the size the cards use; a change of card picture size must be made
            // here too, or the pixels differ.
            var expected = Thumbnails.Of(Vehicles.Car(shape, paint), 192, 112);
            Assert.Equal(expected.Pixels, cards[i].set!.icon!.Texture!.Pixels);
            // The first card is checked for its picture alone; the others must be locked.
            if (i == 0) continue;
            var dimmed = cards[i].locked!.GetChild(0).GetComponent<Image>()!;
            Assert.True(cards[i].locked!.ActiveInHierarchy && dimmed.Enabled);
            // The locked card reuses the same sprite and darkens it through the image's colour, so
            // no second picture is expected.
            Assert.Same(cards[i].set!.icon, dimmed.Sprite);
            Assert.True(dimmed.Color.R < 0.7f);
        }
        // Different bodies make different pictures: the van is not drawn as a hatchback.
        Assert.NotEqual(cards[0].set!.icon!.Texture!.Pixels, cards[4].set!.icon!.Texture!.Pixels);
    }

    [Fact]
    public void A_car_not_bought_stands_whole_and_dimmed_with_its_lock_and_price_clear_of_it()
    {
        Load("CarSelection");
        World.FindComponents<CarSelection>().Single().NextPress();
        Tick(2);
        var car = World.Find("car2")!;
        var renderer = car.GetComponent<MeshRenderer>()!;
        Assert.Equal("Locked car", renderer.Material!.Name);
        Assert.Equal("200", World.Find("prie_t")!.GetComponent<Text>()!.Value);

        // The car's outline on screen, from the corners of its bounds.
        var camera = Camera.Main!;
        var mesh = renderer.Mesh!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // All eight corners are needed because the car may stand turned, and any of them can be
        // the outermost on screen.
        foreach (var x in new[] { mesh.BoundsMin.X, mesh.BoundsMax.X })
            foreach (var y in new[] { mesh.BoundsMin.Y, mesh.BoundsMax.Y })
                foreach (var z in new[] { mesh.BoundsMin.Z, mesh.BoundsMax.Z })
                {
                    var p = camera.WorldToScreenPoint(car.Transform.TransformPoint(new Vector3(x, y, z)));
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
        var carRect = ScreenRect.FromMinMax(min, max);
        foreach (var name in new[] { "locker", "imp", "PriceTag" })
        {
            // Y grows upwards here, so Y plus height is the label's top edge. For a car outline
            // from 200 with height 300, that edge may reach 260 at most.
            var r = World.Ui.GetScreenRect(World.Find(name)!.GetComponent<UiRect>()!);
            // Below the car's body: the lower fifth of its outline is wheels and shadow.
            Assert.True(r.Y + r.Height <= carRect.Y + carRect.Height * 0.2f, $"{name} at {r} covers the car at {carRect}");
        }

        // 500 coins cover the price of 200 read above, so the purchase can go through and the same
        // renderer must change its material.
        Prefs.SetInt("coin", 500);
        Tick();
        World.FindComponents<CarSelection>().Single().PerchaseCar();
        Tick(2);
        Assert.Equal("Painted", renderer.Material!.Name);
    }

    [Theory]
    [InlineData("Garage", 0)]
    [InlineData("Garage", 3)]
    [InlineData("CarSelection", 1)]
    [InlineData("LevelsSelection", 9)]
    [InlineData("Settings", 2)]
    public void The_showroom_screens_show_sky_over_a_horizon_whatever_level_was_played_last(string scene, int level)
    {
        // Stored before the load, as the last level played must not carry its own bend into these
        // screens.
        Prefs.SetInt("LevelsBaseTraffic", level);
        Load(scene);
        var bend = World.Render.Bend;
        Assert.True(bend.VerticalSize <= 0f, $"the world bends up by {bend.VerticalSize}: a wall of lawn");
        Assert.Equal(0f, bend.HorizontalSize);
        var camera = Camera.Main!;
        float pitch = Rotation.ToEuler(camera.Transform.Rotation).X;
        // The top of the view looks this far above the horizon.
        Assert.True(camera.FieldOfView * 0.5f - pitch >= 10f, $"pitch {pitch} with a field of view of {camera.FieldOfView} hides the sky");
    }
}
