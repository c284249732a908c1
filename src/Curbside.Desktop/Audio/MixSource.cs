using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Desktop.Audio;

/// <summary>The world's mix as the sound feed takes it.</summary>
public static class MixSource
{
    public static IPcmSource For(World world) => new MixerSource(new AudioMixer(world.Audio));

    sealed class MixerSource(AudioMixer mixer) : IPcmSource
    {
        public void Render(Span<float> interleavedStereo) => mixer.Render(interleavedStereo);
    }
}
