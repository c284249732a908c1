/*
 * Keeps overlay icons over scene objects as these move. ShowEmotion copies an icon under the
 * canvas and appends it with its target to targetEmotions; each physics step then projects the
 * targets to the screen, clamps the points and moves the icons there. An entry stays until its
 * target is gone.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Passengers;

/// <summary>Pins emotion icons of the overlay to scene objects, held 150 pixels in from every edge.</summary>
public class EmotionDisplay : Component
{
    public const float EdgeMargin = 150f;

    public static EmotionDisplay? instance;

    public Canvas? canvas;
    public Camera? mainCamera;
    public Vector3 offset;
    public SceneObject?[] emotions = Array.Empty<SceneObject?>();
    public List<TargetEmotion> targetEmotions = new();

    public class TargetEmotion
    {
        public Transform? target;
        public Image? emotion;
    }

    protected override void OnCreated()
    {
        Singleton.PublishFirst(ref instance, this);
    }

    public void ShowEmotion(int emotionID, Transform target)
    {
        // The unsigned cast turns a negative id into a huge number, so one comparison rejects both
        // ends: with 4 icons, -1 and 4 both return and add no entry.
        if ((uint)emotionID >= (uint)emotions.Length) return;
        var entry = new TargetEmotion();
        var icon = SceneObject.Instantiate(emotions[emotionID]!, canvas!.Transform);
        entry.emotion = icon.GetComponent<Image>();
        entry.target = target;
        targetEmotions.Add(entry);
    }

    protected override void OnPhysicsStep()
    {
        int width = World.Ui.ScreenWidth, height = World.Ui.ScreenHeight;
        for (int i = 0; i < targetEmotions.Count; i++)
        {
            var entry = targetEmotions[i];
            if (!entry.target.Alive())
            {
                // The marked object is gone: its icon goes with it.
                if (entry.emotion.Alive()) Destroy(entry.emotion!.Owner);
                // Stepping i back lets the loop's i++ land on the entry that slid into this slot,
                // which would otherwise be skipped in this step.
                targetEmotions.RemoveAt(i--);
                continue;
            }
            var s = mainCamera!.WorldToScreenPoint(entry.target!.Position + offset);
            float x = ClampToScreen(s.X, width);
            float y = ClampToScreen(s.Y, height);
            var rect = entry.emotion!.Owner.GetComponent<UiRect>()!;
            rect.ScreenPosition = new Vector2(x, y);
            rect.Depth = s.Z;
        }
    }

    /// <summary>Below the margin becomes the margin; otherwise above size minus margin becomes that.</summary>
    public static float ClampToScreen(float value, int size)
    {
        // With a size of 1080 the upper limit is 930, so 1000 becomes 930 and 100 becomes 150.
        float upper = size - (int)EdgeMargin;
        if (value < EdgeMargin) return EdgeMargin;
        if (value > upper) return upper;
        return value;
    }
}
