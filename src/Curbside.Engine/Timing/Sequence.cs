using Curbside.Engine.Core;

namespace Curbside.Engine.Timing;

/// <summary>
/// A running sequence of a component: each yielded value is a wait in seconds of game time. Once
/// finished it may be started again with a new routine (see <see cref="Component.StartSequence(IEnumerator{float}, Sequence?)"/>),
/// so a routine run over and over needs no new sequence each time.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<float> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator<float> Routine { get; set; }
    internal double ResumeAt { get; set; }
    internal long AdvancedInFrame { get; set; } = -1;

    /// <summary>In the runner's list; it stays there until the pass after it finished.</summary>
    internal bool Listed { get; set; }

    public bool Finished { get; internal set; }

    public void Stop() => Finished = true;
}
