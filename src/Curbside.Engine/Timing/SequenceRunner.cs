using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Timing;

/// <summary>
/// Runs the sequences of every component. Several may run side by side; all of a component's
/// sequences stop when its object is deactivated or the component destroyed.
/// </summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> _running = new(64);
    readonly World _world;
    int _iterating = -1;

    internal SequenceRunner(World world) => _world = world;

    public int Count => _running.Count;

    /// <summary>
    /// Runs the first segment at once, like any other call, then waits as the routine asks. A component
    /// that is destroyed or on an inactive object cannot start one: it would be stopped at once anyway.
    /// </summary>
    public Sequence Start(Component owner, IEnumerator<float> routine) => Start(owner, routine, null);

    /// <summary>
    /// As <see cref="Start(Component, IEnumerator{float})"/>, in <paramref name="finished"/> when that is a
    /// finished sequence of the same component, so nothing new is made; otherwise in a new sequence.
    /// </summary>
    public Sequence Start(Component owner, IEnumerator<float> routine, Sequence? finished)
    {
        Sequence s;
        if (finished != null && finished.Finished && finished.Owner == owner)
        {
            s = finished;
            s.Routine = routine;
            s.ResumeAt = 0;
            s.AdvancedInFrame = -1;
            s.Finished = false;
        }
        else s = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            Log.Error($"sequence not started: {owner.GetType().Name} on '{owner.Owner.Name}' is {(owner.IsDestroyed ? "destroyed" : "on an inactive object")}");
            s.Finished = true;
            return s;
        }
        var own = owner.Sequences ??= new List<Sequence>();
        if (IndexOf(own, s) < 0) own.Add(s);
        if (!s.Listed)
        {
            s.Listed = true;
            _running.Add(s);
        }
        Advance(s, _world.Clock.Time);
        return s;
    }

    internal Sequence Reserve(Component owner)
    {
        owner.Sequences ??= new List<Sequence>(4);
        return new Sequence(owner, EmptyRoutine()) { Finished = true };
    }

    static IEnumerator<float> EmptyRoutine() { yield break; }

    public void StopAll(Component owner)
    {
        if (owner.Sequences == null) return;
        foreach (var s in owner.Sequences) s.Finished = true;
        owner.Sequences.Clear();
    }

    internal void RunDue(double now)
    {
        // Only sequences that existed when the pass began run in it.
        int count = _running.Count;
        for (_iterating = 0; _iterating < count; _iterating++)
        {
            var s = _running[_iterating];
            if (s.Finished || s.Owner.IsDestroyed) { s.Finished = true; continue; }
            // A wait of 0 always means the next frame, even for a sequence started earlier in this one.
            if (s.AdvancedInFrame == _world.Clock.FrameCount) continue;
            if (now + 1e-9 >= s.ResumeAt) Advance(s, now);
        }
        _iterating = -1;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s.Finished)
            {
                s.Listed = false;
                Forget(s.Owner.Sequences, s);
                continue;
            }
            _running[w++] = s;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    void Advance(Sequence s, double now)
    {
        s.AdvancedInFrame = _world.Clock.FrameCount;
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception ex)
        {
            _world.ReportFault(s.Owner, Moment.Sequence, ex, null);
            more = false;
        }
        if (!more || s.Finished) { s.Finished = true; return; }
        s.ResumeAt = now + Math.Max(0f, s.Routine.Current);
    }

    // By reference, without the list's equality comparer (which is made at its first use, perhaps in play).
    static void Forget(List<Sequence>? list, Sequence s)
    {
        int i = list == null ? -1 : IndexOf(list, s);
        if (i >= 0) list!.RemoveAt(i);
    }

    static int IndexOf(List<Sequence> list, Sequence s)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], s)) return i;
        return -1;
    }

    internal void Clear()
    {
        foreach (var s in _running) s.Listed = false;
        _running.Clear();
    }
}
