namespace Curbside.Desktop.Audio;

/// <summary>Something that fills interleaved stereo float PCM at <see cref="AudioFeed.SampleRate"/>.</summary>
public interface IPcmSource
{
    void Render(Span<float> interleavedStereo);
}
