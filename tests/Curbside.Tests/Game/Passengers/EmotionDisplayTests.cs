/*
 * Covers the icons that EmotionDisplay pins over scene objects. One test feeds numbers straight to
 * the clamp. The other builds a camera, a canvas and an icon template, lets a frame settle which
 * of two displays becomes the shared instance, then calls ShowEmotion and reads the icon positions
 * after further ticks. Destroying a target must remove both its entry and its icon.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Passengers;

namespace Curbside.Tests.Game.Passengers;

public class EmotionDisplayTests : EngineTestBase
{
    /// <summary>
    /// The allowed span is 150 to size - 150, so 1279 on 1280 gives 1130. At size 250 the upper
    /// bound is 100, below the lower one; a clamp that raised to 150 last would return 150 there
    /// instead of 100.
    /// </summary>
    [Theory]
    [InlineData(10f, 1280, 150f)]
    [InlineData(640f, 1280, 640f)]
    [InlineData(1279f, 1280, 1130f)]
    [InlineData(100f, 300, 150f)]
    [InlineData(151f, 300, 150f)]
    [InlineData(200f, 250, 100f)] // tiny screen: the upper bound wins unless below the margin
    [InlineData(-5000f, 720, 150f)]
    public void Icons_are_held_150_pixels_in_from_the_edges(float projected, int size, float expected) =>
        Assert.Equal(expected, EmotionDisplay.ClampToScreen(projected, size));

    [Fact]
    public void Icons_follow_their_targets_on_screen_and_go_with_a_destroyed_target()
    {
        EmotionDisplay display = null!, second = null!;
        SceneObject near = null!, far = null!;
        World.Build(() =>
        {
            var cam = new SceneObject("cam");
            var camera = cam.AddComponent<Camera>();
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            var icon = new SceneObject("happy");
            icon.AddComponent<UiRect>();
            icon.AddComponent<Image>();
            icon.SetActive(false);
            near = new SceneObject("near");
            near.Transform.Position = new Vector3(0, 0, 20);
            far = new SceneObject("far");
            far.Transform.Position = new Vector3(-500, 0, 20);
            display = new SceneObject("display").AddComponent<EmotionDisplay>(d =>
            {
                d.canvas = canvas;
                d.mainCamera = camera;
                d.emotions = new[] { icon };
            });
            // Built after the first display, this one finds the instance taken and removes itself
            // during start-up.
            second = new SceneObject("display2").AddComponent<EmotionDisplay>();
        });
        Tick();
        Assert.Same(display, EmotionDisplay.instance);
        Assert.True(second.IsDestroyed);
        Assert.False(second.Owner.IsDestroyed); // only the component goes

        display.ShowEmotion(0, near.Transform);
        // The same icon index may be shown for several targets: each of these two calls adds an
        // entry with an icon of its own.
        display.ShowEmotion(0, far.Transform);
        display.ShowEmotion(5, near.Transform); // no such icon: nothing pinned
        Assert.Equal(2, display.targetEmotions.Count);
        Tick(2);
        var centre = display.targetEmotions[0].emotion!.Owner.GetComponent<UiRect>()!.ScreenPosition!.Value;
        var edge = display.targetEmotions[1].emotion!.Owner.GetComponent<UiRect>()!.ScreenPosition!.Value;
        // The near target lies on the camera's axis and lands mid-screen, at half of 1280 by 720.
        // The far one, 500 units to the left, projects off screen and is held at x = 150.
        Assert.Equal(new Vector2(640, 360), centre);
        Assert.Equal(new Vector2(150, 360), edge);

        var farIcon = display.targetEmotions[1].emotion!.Owner;
        // The display has to notice the lost target by itself; within two ticks it drops the entry
        // and destroys that icon, while the near one stays.
        SceneObject.DestroyNow(far);
        Tick(2);
        Assert.Single(display.targetEmotions);
        Assert.True(farIcon.IsDestroyed);
    }
}
