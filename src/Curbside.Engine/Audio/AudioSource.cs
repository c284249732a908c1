using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>
/// Plays one clip at a time, plus any number of one-shots. The world's mixer reads every source
/// of the scene; a source on an inactive object or a disabled source is silent.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<OneShot> _oneShots = new(8); // room for a few at once before play needs it
    float _volume = 1f;

    AudioClip? _clip;

    /// <summary>A different clip starts from its beginning; setting the same clip keeps a paused position.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            _clip = value;
            Position = 0;
            IsPaused = false;
            if (value == null) IsPlaying = false;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Loop { get; set; }
    public bool PlayOnCreated { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Playback position of the clip in frames; the mixer advances it.</summary>
    public double Position { get; internal set; }

    internal List<OneShot> OneShots => _oneShots;

    protected override void OnCreated()
    {
        if (PlayOnCreated) Play();
    }

    /// <summary>Starts the clip; resumes where it was when paused, else from the start.</summary>
    public void Play()
    {
        if (!IsPaused) Position = 0;
        IsPaused = false;
        IsPlaying = Clip != null;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Position = 0;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Plays a clip over whatever else plays, at the source volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        _oneShots.Add(new OneShot(clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f));
        OneShotsStarted++;
        LastOneShot = clip;
    }

    /// <summary>How many one-shots were started; lets tests and the report see effects without a mixer.</summary>
    public int OneShotsStarted { get; private set; }
    public AudioClip? LastOneShot { get; private set; }

    /// <summary>Called by the mixer when the clip ran out.</summary>
    internal void Finished()
    {
        IsPlaying = false;
        Position = 0;
    }

    // A value, so playing an effect allocates nothing; the mixer writes its position back.
    internal struct OneShot
    {
        public OneShot(AudioClip clip, float volumeScale)
        {
            Clip = clip;
            VolumeScale = volumeScale;
        }

        public AudioClip Clip { get; }
        public float VolumeScale { get; }
        public double Position { get; set; }
    }
}
