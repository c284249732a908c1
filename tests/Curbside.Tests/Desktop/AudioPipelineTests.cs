using System.Buffers.Binary;
using Curbside.Desktop.Audio;

namespace Curbside.Tests.Desktop;

public sealed class AudioPipelineTests
{
    /// <summary>Counts the frames it was asked for and numbers them, so order and gaps show.</summary>
    sealed class Counter : IPcmSource
    {
        public long Frames;
        public void Render(Span<float> stereo)
        {
            for (int i = 0; i < stereo.Length; i += 2)
            {
                stereo[i] = Frames % 1000 / 1000f;
                stereo[i + 1] = -stereo[i];
                Frames++;
            }
        }
    }

    [Fact]
    public void The_feed_pulls_exactly_the_frames_of_the_game_time_without_drift()
    {
        var source = new Counter();
        using var feed = new AudioFeed(source, recording: null, output: null);
        double t = 0;
        // 1/60 is not a whole number of samples: summing rounded frame lengths would drift.
        for (int frame = 1; frame <= 600; frame++)
        {
            t = frame / 60.0;
            feed.AdvanceTo(t);
        }
        Assert.Equal(441000, source.Frames);
        feed.AdvanceTo(t);
        feed.AdvanceTo(t - 1); // time never runs back, and a repeat pulls nothing
        Assert.Equal(441000, source.Frames);
    }

    [Fact]
    public void The_recording_is_a_valid_16_bit_stereo_wav_of_every_pulled_frame()
    {
        var stream = new MemoryStream();
        var source = new Counter();
        using (var feed = new AudioFeed(source, new WavWriter(stream, AudioFeed.SampleRate, 2), output: null))
            feed.AdvanceTo(0.5);

        var bytes = stream.ToArray(); // still readable after the writer closed it
        var s = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(s[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(s[22..]));
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(s[34..]));
        uint data = BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
        Assert.Equal(22050u * 4, data);
        Assert.Equal(bytes.Length - 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(s[4..]));
        Assert.Equal(44 + data, (uint)bytes.Length);

        // Frame 1234 is 0.234 left and -0.234 right.
        int at = 44 + 1234 * 4;
        Assert.Equal((short)Math.Round(0.234 * 32767), BinaryPrimitives.ReadInt16LittleEndian(s[at..]));
        Assert.Equal((short)-Math.Round(0.234 * 32767), BinaryPrimitives.ReadInt16LittleEndian(s[(at + 2)..]));
    }

    [Theory]
    [InlineData(2f, short.MaxValue)]
    [InlineData(-2f, short.MinValue)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(0.5f, 16384)]
    public void Samples_outside_the_range_are_clipped_and_bad_ones_written_as_silence(float sample, short expected)
    {
        var stream = new MemoryStream();
        using (var wav = new WavWriter(stream, 44100, 1)) wav.Write([sample]);
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(stream.ToArray().AsSpan(44)));
    }

    /// <summary>A disk with room for <paramref name="room"/> bytes: later writes fail as a full disk does.</summary>
    sealed class FillingDisk(long room) : MemoryStream
    {
        // The span overload of a derived memory stream comes here too.
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Position + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_disk_that_fills_mid_run_stops_the_recording_with_one_error_and_the_game_plays_on()
    {
        Curbside.Engine.Diagnostics.Log.Clear();
        var disk = new FillingDisk(room: 20_000);
        var wav = new WavWriter(disk, 44100, 2, "test.wav");
        using var feed = new AudioFeed(new Counter(), wav, output: null);

        for (int frame = 1; frame <= 120; frame++) feed.AdvanceTo(frame / 60.0);
        feed.Dispose();

        Assert.NotNull(wav.Failure);
        Assert.Equal(6 * 735, wav.FramesWritten); // six game frames of sound (735 samples at 60 fps) fit after the header, the seventh does not
        var error = Assert.Single(Curbside.Engine.Diagnostics.Log.Lines);
        Assert.Equal(Curbside.Engine.Diagnostics.LogLevel.Error, error.Level);
        Assert.StartsWith("the sound recording to test.wav stopped after", error.Text);
    }

    [Fact]
    public void The_ring_hands_on_samples_in_order_across_its_end()
    {
        var ring = new PcmRing(8);
        ring.Write([1, 2, 3, 4, 5]);
        var into = new float[3];
        ring.Read(into);
        Assert.Equal([1f, 2, 3], into);
        ring.Write([6, 7, 8, 9, 10]);
        var rest = new float[7];
        ring.Read(rest);
        Assert.Equal([4f, 5, 6, 7, 8, 9, 10], rest);
        Assert.Equal(0, ring.Count);
        Assert.Equal(0, ring.Gaps);
    }

    [Fact]
    public void The_card_waits_for_a_few_blocks_before_it_starts_and_again_after_running_dry()
    {
        var ring = new PcmRing(capacitySamples: 16, targetSamples: 4);
        var into = new float[2];
        ring.Write([1, 2, 3]);
        ring.Read(into);
        Assert.Equal([0f, 0], into); // still filling: silence, and no gap counted
        Assert.Equal(0, ring.Gaps);

        ring.Write([4]);
        ring.Read(into);
        Assert.Equal([1f, 2], into);
        var three = new float[3];
        ring.Read(three);
        Assert.Equal([3f, 4, 0], three); // ran dry: one sample short
        Assert.Equal(1, ring.Gaps);

        // After a gap it fills up to the target again instead of playing each block as it comes.
        ring.Write([5, 6]);
        ring.Read(into);
        Assert.Equal([0f, 0], into);
        ring.Write([7, 8]);
        ring.Read(into);
        Assert.Equal([5f, 6], into);
        Assert.Equal(1, ring.Gaps);
    }

    [Fact]
    public void When_the_game_runs_ahead_the_oldest_samples_give_way()
    {
        var ring = new PcmRing(4);
        ring.Write([1, 2, 3]);
        ring.Write([4, 5, 6]);
        Assert.Equal(2, ring.Dropped);
        var into = new float[4];
        ring.Read(into);
        Assert.Equal([3f, 4, 5, 6], into);

        ring.Write([1, 2, 3, 4, 5, 6, 7]); // more than the whole ring at once
        ring.Read(into);
        Assert.Equal([4f, 5, 6, 7], into);
        Assert.Equal(5, ring.Dropped);
    }
}
