using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: plays the current state's clip in
/// scaled game time and follows transitions. A trigger stays set until a transition consumes it.
/// Each frame at most one trigger transition is taken (any-state transitions first, then those of
/// the current state), then the state plays on, then an end transition is taken if its clip has
/// played once. A disabled animator keeps its pose, its state and its triggers and does not advance.
/// Without a controller, <see cref="SetTrigger"/> and <see cref="Play"/> only record what was asked.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? _controller;

    readonly ClipPlayback _playback;
    readonly List<string> _triggers = new(4);
    [DoNotCopy] AnimatorState? _state;
    [DoNotCopy] string _stateName = "";
    [DoNotCopy] double _stateTime;
    [DoNotCopy] bool _fromStart;

    public Animator() => _playback = new ClipPlayback(this);

    /// <summary>Setting a controller puts the animator in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _state = null;
            _stateName = "";
            _playback.Clear();
            EnterDefaultState();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the current state ("" before any); without a controller, the name last played.</summary>
    public string CurrentState => _stateName;

    /// <summary>The trigger last set, whether or not any transition used it.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>Seconds of game time since the current state was entered.</summary>
    public float StateTime => (float)_stateTime;

    /// <summary>How many times the current state's clip has played (1 = once through); 1 for a state without a clip.</summary>
    public float NormalizedTime
    {
        get
        {
            var clip = _state?.Clip;
            if (_state == null) return 0f;
            if (clip == null || clip.Length <= 0f) return 1f;
            return (float)(_playback.PlayTime / clip.Length);
        }
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Sets a trigger; it stays set until a transition on it is taken or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        LastTrigger = name;
        if (!_triggers.Contains(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Jumps to a state, from its start. An unknown state is logged once and changes nothing.</summary>
    public void Play(string stateName)
    {
        if (_controller == null)
        {
            _stateName = stateName ?? "";
            return;
        }
        var state = _controller.GetState(stateName);
        if (state == null)
        {
            if (_playback.FirstWarning(stateName ?? "")) Log.Warning($"animator on '{Owner?.Name}' has no state '{stateName}' in controller '{_controller.Name}'");
            return;
        }
        Enter(state);
    }

    protected override void OnCreated()
    {
        ReserveTargets();
        EnterDefaultState();
    }

    // Room for the targets of every state's clip, so entering a state in play allocates nothing.
    void ReserveTargets()
    {
        if (_controller == null) return;
        var states = _controller.States;
        for (int i = 0; i < states.Count; i++) _playback.Reserve(states[i].Clip);
    }

    internal override void ResetForReuse()
    {
        _state = null;
        _stateName = "";
        _stateTime = 0;
        _fromStart = false;
        _triggers.Clear();
        _playback.Reset();
        ReserveTargets();
    }

    protected override void OnFrame()
    {
        if (_controller == null) return;
        if (_state == null)
        {
            EnterDefaultState();
            if (_state == null) return;
        }

        TakeTriggerTransition();

        float dt = Timing.Time.DeltaTime * Speed * _state.Speed;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        _stateTime += Timing.Time.DeltaTime;
        var entered = _state;
        if (_state.Clip != null)
        {
            bool fromStart = _fromStart;
            _fromStart = false;
            _playback.Advance(dt, fromStart);
        }
        if (_state != entered) return; // an event handler moved the animator on

        for (int i = 0; i < _controller.Transitions.Count; i++)
        {
            var t = _controller.Transitions[i];
            if (!t.AtEnd || t.From != _state.Name || !PlayedOnce()) continue;
            Enter(_controller.GetState(t.To)!);
            return;
        }
    }

    void TakeTriggerTransition()
    {
        if (_triggers.Count == 0) return;
        var transitions = _controller!.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            bool anyState = pass == 0;
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (t.AtEnd || t.FromAnyState != anyState) continue;
                if (!anyState && t.From != _state!.Name) continue;
                int index = _triggers.IndexOf(t.Trigger!);
                if (index < 0) continue;
                _triggers.RemoveAt(index);
                Enter(_controller.GetState(t.To)!);
                return;
            }
        }
    }

    bool PlayedOnce()
    {
        var clip = _state!.Clip;
        return clip == null || _playback.PlayTime >= clip.Length;
    }

    void EnterDefaultState()
    {
        var name = _controller?.DefaultState;
        if (name == null || _state != null) return;
        Enter(_controller!.GetState(name)!);
    }

    void Enter(AnimatorState state)
    {
        _state = state;
        _stateName = state.Name;
        _stateTime = 0;
        if (state.Clip == null)
        {
            _playback.Clear();
            return;
        }
        _playback.Start(state.Clip);
        _fromStart = true;
        if (Owner != null && IsActiveAndEnabled) _playback.Apply();
    }
}
