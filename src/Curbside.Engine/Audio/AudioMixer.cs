namespace Curbside.Engine.Audio;

/// <summary>
/// Mixes every source of an <see cref="AudioSystem"/> into interleaved stereo float PCM at
/// 44.1 kHz, advancing the sources as it goes: a looping clip wraps, a clip that runs out stops
/// its source, finished one-shots are dropped. Clips of any rate are resampled linearly; mono
/// clips sound in both channels. While the system is muted everything advances silently.
/// Call it from the main loop; it allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    readonly AudioSystem _system;

    public AudioMixer(AudioSystem system) => _system = system ?? throw new ArgumentNullException(nameof(system));

    /// <summary>Fills <paramref name="output"/> (left, right, left, ...) with the next frames of sound.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        if (frames == 0) return;
        bool muted = _system.Muted;
        var sources = _system.Sources;
        for (int s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            if (!source.IsActiveAndEnabled)
            {
                // A silenced source forgets its effects, as a stopped speaker would.
                source.OneShots.Clear();
                continue;
            }
            float volume = muted ? 0f : source.Volume;

            var clip = source.Clip;
            if (source.IsPlaying && clip != null)
            {
                double position = source.Position;
                bool playing = Mix(output, frames, clip, ref position, volume, source.Loop);
                if (playing) source.Position = position;
                else source.Finished();
            }
            else if (source.IsPlaying)
            {
                source.Finished();
            }

            var shots = source.OneShots;
            for (int i = shots.Count - 1; i >= 0; i--)
            {
                var shot = shots[i];
                double position = shot.Position;
                if (Mix(output, frames, shot.Clip, ref position, volume * shot.VolumeScale, loop: false))
                {
                    shot.Position = position;
                    shots[i] = shot;
                }
                else
                    shots.RemoveAt(i);
            }
        }

        if (muted) return;
        for (int i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>
    /// Adds <paramref name="frames"/> output frames of a clip from <paramref name="position"/>
    /// (in clip frames) and moves the position on. False once a clip that does not loop has ended.
    /// </summary>
    static bool Mix(Span<float> output, int frames, AudioClip clip, ref double position, float gain, bool loop)
    {
        int clipFrames = clip.FrameCount;
        if (clipFrames == 0) return false;
        double step = (double)clip.SampleRate / SampleRate;
        double length = clipFrames;
        if (position < 0 || double.IsNaN(position)) position = 0;
        if (position >= length)
        {
            if (!loop) return false;
            position %= length;
        }

        if (gain <= 0f)
        {
            // Silent sources still move on, so they are where they should be when heard again.
            position += step * frames;
            if (position < length) return true;
            if (!loop) return false;
            position %= length;
            return true;
        }

        var samples = clip.Samples;
        int channels = clip.Channels;
        for (int f = 0; f < frames; f++)
        {
            int i = (int)position;
            float t = (float)(position - i);
            int next = i + 1;
            float left, right;
            if (channels == 1)
            {
                float a = samples[i];
                float b = next < clipFrames ? samples[next] : loop ? samples[0] : 0f;
                left = right = a + (b - a) * t;
            }
            else
            {
                int ia = i * 2;
                int ib = next < clipFrames ? next * 2 : loop ? 0 : -1;
                float la = samples[ia], ra = samples[ia + 1];
                float lb = ib >= 0 ? samples[ib] : 0f, rb = ib >= 0 ? samples[ib + 1] : 0f;
                left = la + (lb - la) * t;
                right = ra + (rb - ra) * t;
            }
            output[2 * f] += left * gain;
            output[2 * f + 1] += right * gain;

            position += step;
            if (position >= length)
            {
                if (!loop) return false;
                position -= length;
            }
        }
        return true;
    }
}
