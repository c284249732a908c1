/*
 * Checks the mixer by rendering synthetic tones to a buffer and measuring the result with
 * AudioStats. Source builds a speaker in the world, the test starts it, and an AudioMixer made
 * over World.Audio pulls its samples into an interleaved stereo buffer. Time passes only through
 * rendering here, so the number of frames asked for decides how far clips and one-shots move.
 * Sources stay in the world between renders, so a test that compares two of them stops the first.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Tests.Game.Audio;

public class AudioMixerTests : EngineTestBase
{
    const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Makes a mono sine that starts at zero. The sample count is cut to a whole number: 0.01 s at
    /// 22050 gives 220, not 220.5.
    /// </summary>
    static AudioClip Tone(string name, float seconds, float frequency = 441f, float amplitude = 0.5f, int rate = 22050) =>
        new(name, rate, 1, Enumerable.Range(0, (int)(seconds * rate))
            .Select(i => amplitude * MathF.Sin(2 * MathF.PI * frequency * i / rate)).ToArray());

    AudioSource Source(AudioClip? clip, float volume = 1f, bool loop = false)
    {
        AudioSource source = null!;
        World.Build(() =>
        {
            source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = volume;
            source.Loop = loop;
        });
        return source;
    }

    float[] Render(AudioMixer mixer, int frames)
    {
        // The length counts samples, not frames, so each frame takes one entry per channel.
        var buffer = new float[frames * AudioMixer.Channels];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Left samples sit at the even indexes of the interleaved buffer.
    /// </summary>
    static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    [Fact]
    public void Mono_clip_is_resampled_at_its_pitch_into_both_channels()
    {
        var music = Source(Tone("tone", 2f));
        music.Play();
        var mixer = new AudioMixer(World.Audio);

        var out1 = Render(mixer, Rate);
        var left = Left(out1);
        // One second of 441 Hz has about 441 rising crossings. The tone begins at zero and not
        // below it, so its first rise is not counted, and the range leaves room for that.
        Assert.InRange(AudioStats.RisingZeroCrossings(left), 439, 442);
        Assert.Equal(0.5 / Math.Sqrt(2), AudioStats.Rms(left), 2);
        for (int i = 0; i < out1.Length; i += 2) Assert.Equal(out1[i], out1[i + 1]);
        // Position counts clip frames. One second of output uses 22050 of them, half the output
        // rate.
        Assert.Equal(Rate / 2.0, music.Position, 3);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.25f)]
    public void Volume_scales_the_level(float volume)
    {
        var full = Source(Tone("a", 1f));
        full.Play();
        var reference = AudioStats.Rms(Render(new AudioMixer(World.Audio), Rate / 4));
        // Without this stop the first tone would be mixed into the second measurement and the
        // ratio would no longer be the volume.
        full.Stop();

        var quieter = Source(Tone("b", 1f), volume);
        quieter.Play();
        var level = AudioStats.Rms(Render(new AudioMixer(World.Audio), Rate / 4));

        Assert.Equal(volume, level / reference, 3);
    }

    [Fact]
    public void Stopped_and_never_started_sources_add_nothing()
    {
        var stopped = Source(Tone("a", 1f));
        Source(Tone("b", 1f));
        var mixer = new AudioMixer(World.Audio);
        stopped.Play();
        Render(mixer, 1000);
        stopped.Stop();

        Assert.Equal(0f, AudioStats.Peak(Render(mixer, 2000)));
        // Unlike a pause, a stop also puts the position back to the start.
        Assert.Equal(0, stopped.Position);
        Assert.False(stopped.IsPlaying);
    }

    [Fact]
    public void Paused_source_is_silent_and_resumes_where_it_was()
    {
        // A 441 Hz tone repeats every 50 clip frames, and the 5000 paused output frames equal 2500
        // of those, so a source that ran on through the pause would come back in phase. At 97 Hz a
        // period is no whole number of frames, so the shift shows.
        var clip = Tone("song", 1f, frequency: 97f);
        var paused = Source(clip);
        var mixer = new AudioMixer(World.Audio);
        paused.Play();
        var before = Render(mixer, 3000);
        paused.Pause();
        var during = Render(mixer, 5000);
        double heldAt = paused.Position;
        paused.Play();
        var after = Render(mixer, 3000);

        Assert.Equal(0f, AudioStats.Peak(during));
        // 3000 output frames move a 22050 Hz clip by 1500 frames, and the silent 5000 add nothing.
        Assert.Equal(1500, heldAt, 6);
        // Holds 6000 stereo frames, the 3000 before and the 3000 after the pause, to be matched
        // sample for sample by one unbroken run.
        var straight = new float[12000];
        var again = Source(clip);
        paused.Stop();
        again.Play();
        mixer.Render(straight);
        Assert.Equal(straight, before.Concat(after).ToArray());
    }

    [Fact]
    public void Looping_clip_wraps_and_a_clip_that_does_not_loop_stops_its_source()
    {
        var clip = Tone("short", 0.01f); // 220 clip frames, 440 output frames
        var looping = Source(clip, loop: true);
        var once = Source(clip);
        looping.Play();
        once.Play();
        var mixer = new AudioMixer(World.Audio);

        Render(mixer, 1000);

        Assert.True(looping.IsPlaying);
        // 1000 output frames are 500 clip frames: two full rounds of 220 and 60 more.
        Assert.Equal(500 % 220, looping.Position, 6);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.Position);

        looping.Stop();
        once.Play();
        var replay = Left(Render(mixer, 600));
        Assert.True(AudioStats.Peak(replay.AsSpan(0, 400)) > 0.4f);
        // The clip fills output frames 0 to 439; the check starts at 441 to leave a frame for the
        // end of the resampling.
        Assert.Equal(0f, AudioStats.Peak(replay.AsSpan(441)));
    }

    [Fact]
    public void One_shots_mix_over_the_clip_at_their_scale_and_end_by_themselves()
    {
        var sfx = Source(null, volume: 0.8f);
        var mixer = new AudioMixer(World.Audio);
        var blip = Tone("blip", 0.05f, amplitude: 0.5f);
        sfx.PlayOneShot(blip, 0.5f);
        sfx.PlayOneShot(blip, 0.5f);

        var left = Left(Render(mixer, Rate / 5));

        // Two copies in step, each at 0.8 x 0.5 of the clip.
        Assert.Equal(2 * 0.8f * 0.5f * 0.5f, AudioStats.Peak(left.AsSpan(0, Rate / 20)), 2);
        // The blip lasts about a twentieth of a second; the two extra frames leave room for its
        // last resampled values.
        Assert.Equal(0f, AudioStats.Peak(left.AsSpan(Rate / 20 + 2)));
        // Finished one-shots must leave the list, and a source without a clip then no longer
        // counts as playing.
        Assert.Empty(sfx.OneShots);
        Assert.False(sfx.IsPlaying);
    }

    [Fact]
    public void Muted_mix_is_silent_while_sources_move_on()
    {
        var music = Source(Tone("song", 1f), loop: true);
        var sfx = Source(null);
        music.Play();
        sfx.PlayOneShot(Tone("blip", 0.01f));
        World.Audio.Muted = true;
        var mixer = new AudioMixer(World.Audio);

        var output = Render(mixer, 4410);

        Assert.Equal(0f, AudioStats.Peak(output));
        // 4410 output frames are 2205 clip frames, as if the sound were on, so unmuting later does
        // not bring back old audio.
        Assert.Equal(2205, music.Position, 6);
        Assert.Empty(sfx.OneShots);
    }

    [Fact]
    public void Source_on_an_inactive_object_is_silent()
    {
        var music = Source(Tone("song", 1f));
        music.Play();
        // Play was already called, so the silence comes from the inactive object, and activating
        // it is enough to hear the tone again.
        music.Owner.SetActive(false);
        var mixer = new AudioMixer(World.Audio);

        Assert.Equal(0f, AudioStats.Peak(Render(mixer, 1000)));
        music.Owner.SetActive(true);
        Assert.True(AudioStats.Peak(Render(mixer, 1000)) > 0.4f);
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var music = Source(Tone("song", 1f), 0.7f, loop: true);
        var sfx = Source(null);
        music.Play();
        var blip = Tone("blip", 0.02f);
        var mixer = new AudioMixer(World.Audio);
        var buffer = new float[1024];
        // The first pass compiles every path (a one-shot starting and ending) before measuring.
        for (int pass = 0; pass < 2; pass++)
        {
            sfx.PlayOneShot(blip);
            mixer.Render(buffer);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 200 buffers of 512 frames run for over two seconds, so the one-second song loops
            // inside the measured part. The blip, 882 frames long, also ends there, in the second
            // buffer.
            for (int i = 0; i < 200; i++) mixer.Render(buffer);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 1) Assert.Equal(0, allocated);
        }
    }
}
