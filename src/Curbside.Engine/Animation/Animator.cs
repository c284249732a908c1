using Curbside.Engine.Core;

namespace Curbside.Engine.Animation;

/// <summary>State machine player; placeholder until the animation system lands.</summary>
public sealed class Animator : Component
{
    public string CurrentState { get; private set; } = "";
    public string? LastTrigger { get; private set; }

    public void SetTrigger(string name) => LastTrigger = name;
    public void Play(string state) => CurrentState = state;
}
