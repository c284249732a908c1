using Curbside.Engine.Core;

namespace Curbside.Engine.Animation;

/// <summary>Clip player; placeholder until the animation system lands.</summary>
public sealed class LegacyAnimation : Component
{
    public string? LastPlayed { get; private set; }

    public void Play() => LastPlayed = "";
    public void Play(string name) => LastPlayed = name;
}
