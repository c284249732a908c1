using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;

namespace Curbside.Engine.Animation;

/// <summary>
/// Plays clips by name on its object, one at a time, in scaled game time. With
/// <see cref="PlayAutomatically"/> the default clip starts each time the component is enabled, so
/// enabling a disabled component sets its animation going. A clip that ends keeps its last pose;
/// <see cref="Stop"/> keeps the current one.
/// </summary>
public sealed class LegacyAnimation : Component
{
    // Copied to template copies: the clips themselves are shared content.
    List<AnimationClip> _clips = new();
    AnimationClip? _defaultClip;

    readonly ClipPlayback _playback;
    [DoNotCopy] bool _playing;
    [DoNotCopy] bool _fromStart;

    public LegacyAnimation() => _playback = new ClipPlayback(this);

    internal override void ResetForReuse()
    {
        _playing = false;
        _fromStart = false;
        _playback.Reset();
        ReserveTargets();
    }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Multiplies the speed of playback.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip <see cref="Play()"/> plays; setting it also adds it to the clips.</summary>
    public AnimationClip? DefaultClip
    {
        get => _defaultClip;
        set
        {
            _defaultClip = value;
            if (value != null) AddClip(value);
        }
    }

    public IReadOnlyList<AnimationClip> Clips => _clips;

    public bool IsPlaying => _playing;

    /// <summary>The clip playing, or the last one played.</summary>
    public AnimationClip? CurrentClip => _playback.Clip;

    /// <summary>Name of the clip last started by a play, or null.</summary>
    public string? LastPlayed { get; private set; }

    /// <summary>Seconds into the current clip, after wrapping.</summary>
    public float ClipTime => _playback.Clip?.WrapTime(_playback.PlayTime) ?? 0f;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public LegacyAnimation AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _playback.Reserve(clip); // while the scene is built, not at the first play
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Name != clip.Name) continue;
            if (_defaultClip == _clips[i]) _defaultClip = clip;
            _clips[i] = clip;
            return this;
        }
        _clips.Add(clip);
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (_clips[i].Name == name) return _clips[i];
        return null;
    }

    public bool IsPlayingClip(string name) => _playing && _playback.Clip?.Name == name;

    /// <summary>Plays the default clip from the start; without one, logs once and does nothing.</summary>
    public bool Play()
    {
        if (_defaultClip == null)
        {
            if (_playback.FirstWarning("")) Log.Warning($"legacy animation on '{Owner?.Name}' has no default clip");
            return false;
        }
        Start(_defaultClip);
        return true;
    }

    /// <summary>Plays a clip from the start, stopping the one playing; an unknown name is logged once and changes nothing.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            if (_playback.FirstWarning(name ?? "")) Log.Warning($"legacy animation on '{Owner?.Name}' has no clip named '{name}'");
            return false;
        }
        Start(clip);
        return true;
    }

    /// <summary>Stops playing; the object keeps its current pose.</summary>
    public void Stop()
    {
        _playing = false;
        _fromStart = false;
        _playback.Interrupt();
    }

    /// <summary>Puts the object in the pose of a clip at a time, without playing it.</summary>
    public void Sample(string name, float time)
    {
        var clip = GetClip(name);
        if (clip == null) return;
        _playing = false;
        _playback.Start(clip);
        _playback.Advance(time, fromStart: false);
    }

    void Start(AnimationClip clip)
    {
        _playback.Start(clip);
        _playing = true;
        _fromStart = true;
        LastPlayed = clip.Name;
        if (Owner != null && IsActiveAndEnabled) _playback.Apply();
    }

    // Room for the targets of every clip, so playing one in play allocates nothing.
    protected override void OnCreated() => ReserveTargets();

    void ReserveTargets()
    {
        for (int i = 0; i < _clips.Count; i++) _playback.Reserve(_clips[i]);
    }

    protected override void OnEnabled()
    {
        if (PlayAutomatically && _defaultClip != null) Play();
    }

    protected override void OnFrame()
    {
        if (!_playing) return;
        int generation = _playback.Generation;
        bool fromStart = _fromStart;
        _fromStart = false;
        _playback.Advance(Timing.Time.DeltaTime * Speed, fromStart);
        if (generation == _playback.Generation && _playback.Finished) _playing = false;
    }
}
