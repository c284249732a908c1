using Curbside.Engine.Core;

namespace Curbside.Game.Passengers;

/// <summary>On a riding passenger: pins a happy face over it when it jumps out at a drop.</summary>
public sealed class EmotionOnDrop : Component
{
    public int Emotion;

    bool _shown;

    protected override void OnFrame()
    {
        if (_shown) return;
        var rider = GetComponent<RidingPassenger>();
        if (rider == null || !rider.isadjust2) return;
        _shown = true;
        var display = EmotionDisplay.instance;
        if (display.Alive()) display!.ShowEmotion(Emotion, Transform);
    }
}
