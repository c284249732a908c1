using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Timing;

/// <summary>
/// Runs the sequences of every component. Several may run side by side; all of a component's
/// sequences stop when its object is deactivated or the component destroyed.
/// </summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> _running = new();
    readonly World _world;
    int _iterating = -1;

    internal SequenceRunner(World world) => _world = world;

    public int Count => _running.Count;

    /// <summary>
    /// Runs the first segment at once, like any other call, then waits as the routine asks. A component
    /// that is destroyed or on an inactive object cannot start one: it would be stopped at once anyway.
    /// </summary>
    public Sequence Start(Component owner, IEnumerator<float> routine)
    {
        var s = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            Log.Error($"sequence not started: {owner.GetType().Name} on '{owner.Owner.Name}' is {(owner.IsDestroyed ? "destroyed" : "on an inactive object")}");
            s.Finished = true;
            return s;
        }
        (owner.Sequences ??= new List<Sequence>()).Add(s);
        _running.Add(s);
        Advance(s, _world.Clock.Time);
        return s;
    }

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
            if (s.Finished) { s.Owner.Sequences?.Remove(s); continue; }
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

    internal void Clear() => _running.Clear();
}
