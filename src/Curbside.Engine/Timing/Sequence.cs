using Curbside.Engine.Core;

namespace Curbside.Engine.Timing;

/// <summary>A running sequence of a component: each yielded value is a wait in seconds of game time.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<float> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator<float> Routine { get; }
    internal double ResumeAt { get; set; }
    internal long AdvancedInFrame { get; set; } = -1;
    public bool Finished { get; internal set; }

    public void Stop() => Finished = true;
}
