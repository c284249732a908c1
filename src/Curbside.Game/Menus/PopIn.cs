namespace Curbside.Game.Menus;

/// <summary>Each time it shows, a widget waits <see cref="Delay"/>, then grows from nothing past its size and settles back: a pop.</summary>
public sealed class PopIn : ShowEffect
{
    public float Delay;
    public float Duration = 0.35f;

    protected override void Begin() => Apply();

    protected override bool Step()
    {
        Apply();
        return Elapsed >= Delay + Duration;
    }

    protected override void Settle() => Rect.Size = ShownSize;

    void Apply()
    {
        float k = Math.Clamp((Elapsed - Delay) / Duration, 0f, 1f);
        // Up to a third past its size at two thirds of the way, then back.
        float s = k < 0.66f ? k / 0.66f * 1.3f : 1.3f - (k - 0.66f) / 0.34f * 0.3f;
        Rect.Size = ShownSize * s;
    }
}
