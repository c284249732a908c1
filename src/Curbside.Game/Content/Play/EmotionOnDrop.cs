using Curbside.Engine.Core;
using Curbside.Game.Passengers;

namespace Curbside.Game.Content.Play;

/// <summary>On a riding passenger: pins a happy face over it when it jumps out at a drop.</summary>
public sealed class EmotionOnDrop : Component
{
    public int Emotion;

    bool _shown;

    protected override void OnFrame()
    {
        if (_shown) return;
        var rider = GetComponent<characterTransform>();
        if (rider == null || !rider.isadjust2) return;
        _shown = true;
        var display = UIEmotionDisplay.instance;
        if (display.Alive()) display!.ShowEmotion(Emotion, Transform);
    }
}
