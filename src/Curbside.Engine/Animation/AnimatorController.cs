namespace Curbside.Engine.Animation;

/// <summary>A state of an animator: an optional clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }

    /// <summary>Seconds the state takes to play its clip once; 0 without a clip.</summary>
    public float Duration => Clip == null || Speed <= 0f ? 0f : Clip.Length / Speed;

    public override string ToString() => Name;
}

/// <summary>
/// A way out of a state. With a trigger it is taken when that trigger is set (and consumes it);
/// without one it is taken when the state's clip has played once. A null <see cref="From"/> means
/// from any state.
/// </summary>
public sealed record AnimatorTransition(string? From, string? Trigger, string To)
{
    public bool FromAnyState => From == null;
    public bool AtEnd => Trigger == null;
}

/// <summary>
/// States and transitions shared by every animator that uses them; content, built once:
/// <c>new AnimatorController("coin").State("Idle").State("Up", clip).Transition("Idle", "Up", "Up").AtEnd("Up", "Idle")</c>.
/// The first state added is the default unless <see cref="Default"/> names another.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }
    public string? DefaultState { get; private set; }
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>In the order they are tried: any-state transitions come first, then those of the current state, each in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (GetState(name) != null) throw new ArgumentException($"state '{name}' exists already", nameof(name));
        _states.Add(new AnimatorState(name, clip, float.IsFinite(speed) ? speed : 1f));
        DefaultState ??= name;
        return this;
    }

    public AnimatorController Default(string state)
    {
        Require(state);
        DefaultState = state;
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController Transition(string from, string trigger, string to)
    {
        Require(from);
        Require(to);
        _transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    /// <summary>From whatever state is current to <paramref name="to"/> when <paramref name="trigger"/> is set (from <paramref name="to"/> itself too, which restarts it).</summary>
    public AnimatorController FromAnyState(string trigger, string to)
    {
        Require(to);
        _transitions.Add(new AnimatorTransition(null, trigger, to));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once the clip of <paramref name="from"/> has played once (at once for a state without a clip).</summary>
    public AnimatorController AtEnd(string from, string to)
    {
        Require(from);
        Require(to);
        _transitions.Add(new AnimatorTransition(from, null, to));
        return this;
    }

    public AnimatorState? GetState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }

    void Require(string state)
    {
        if (GetState(state) == null) throw new ArgumentException($"no state '{state}' in controller '{Name}'", nameof(state));
    }

    public override string ToString() => Name;
}
