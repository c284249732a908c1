/*
 * Pins down how OptionParser turns a command line into an Options value: the defaults, both ways
 * of giving a value, the refusals and the help text. Parse is called with plain string arrays, so
 * nothing here opens a window or starts a run. A command line that cannot run ends in an
 * OptionsException whose message is part of what is checked, so rewording one in the parser means
 * changing the rows here. Help and version are the exception: they come back as flags even beside
 * options that would be refused.
 */
using Curbside.Desktop;

namespace Curbside.Tests.Desktop;

public sealed class OptionParserTests
{
    [Fact]
    public void A_plain_start_has_the_defaults_of_a_window_at_1280x720()
    {
        var o = OptionParser.Parse([]);
        // Relies on Options comparing by value, so an option that Parse sets without being asked
        // shows up here. The literal checks below are still needed: a changed default in Options
        // would alter both sides of this comparison alike.
        Assert.Equal(new Options(), o);
        Assert.False(o.Headless);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.EffectiveFixedDelta);
    }

    [Fact]
    public void Every_option_sets_its_own_value_with_a_separate_or_inline_value()
    {
        // Mixes the two forms on purpose: --seconds=2.5 and --height=600 carry their value inline,
        // the others take the next argument. The -7 after --seed has to be read as a value
        // although it starts with a dash, while --headless after --frames is refused as one.
        var o = OptionParser.Parse([
            "--scene", "Showcase", "--headless", "--frames", "120", "--seconds=2.5", "--fixed-delta", "0.02",
            "--data-dir", "/tmp/x", "--seed", "-7", "--dev", "--width", "800", "--height=600", "--mute",
            "--record-audio", "out.wav",
        ]);
        Assert.Equal("Showcase", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(0.02f, o.FixedDelta);
        Assert.Equal(0.02f, o.EffectiveFixedDelta);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Dev);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Mute);
        Assert.Equal("out.wav", o.RecordAudio);

        // These need a command line of their own: --level cannot go with --scene, and --screenshot
        // and --fullscreen are refused together with --headless.
        var window = OptionParser.Parse(["--level", "11", "--screenshot", "a.png", "--fullscreen"]);
        Assert.Equal(11, window.Level);
        Assert.Equal("a.png", window.Screenshot);
        Assert.True(window.Fullscreen);
    }

    [Fact]
    public void Headless_runs_advance_by_a_sixtieth_unless_told_otherwise()
    {
        // Without --headless the same property is null, as the first test shows; an explicit
        // --fixed-delta wins in either case.
        Assert.Equal(1f / 60f, OptionParser.Parse(["--headless"]).EffectiveFixedDelta);
        Assert.Equal(0.05f, OptionParser.Parse(["--headless", "--fixed-delta", "0.05"]).EffectiveFixedDelta);
    }

    /// <summary>
    /// In each row the first string is the start of the expected message and the rest are the
    /// arguments. The two frame-limit rows pass every single-option check and fail only in
    /// combination: 1e7 s / 0.0001 s is 1e11 frames, and 1e9 s at the headless sixtieth is 6e10,
    /// both above 1e8.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--nope'", "--nope")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unknown option 'stray'", "stray")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames wants a whole number from 1 to 100000000, not '0'", "--frames", "0")]
    [InlineData("--frames wants a whole number from 1 to 100000000, not 'ten'", "--frames", "ten")]
    [InlineData("--seconds wants a number of seconds above 0, not '-1'", "--seconds", "-1")]
    [InlineData("--seconds wants a number of seconds above 0, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--fixed-delta wants a number of seconds from 0.0001 to 1, not '2'", "--fixed-delta", "2")]
    // Above 0 as a double, 0 or next to it as the float the clock runs on: a run without end.
    [InlineData("--fixed-delta wants a number of seconds from 0.0001 to 1, not '1e-50'", "--fixed-delta", "1e-50")]
    [InlineData("--fixed-delta wants a number of seconds from 0.0001 to 1, not '1e-45'", "--fixed-delta", "1e-45")]
    [InlineData("--fixed-delta wants a number of seconds from 0.0001 to 1, not '1e-30'", "--fixed-delta", "1e-30")]
    [InlineData("--seconds 1E+07 at frames of 0.0001 s would take more than 100000000 frames", "--seconds", "1e7", "--fixed-delta", "0.0001")]
    [InlineData("--seconds 1E+09 at frames of 0.0166667 s would take more than 100000000 frames", "--headless", "--seconds", "1e9")]
    [InlineData("--frames wants a whole number from 1 to 100000000, not '9223372036854775807'", "--frames", "9223372036854775807")]
    [InlineData("--data-dir wants a folder, not '   '", "--data-dir", "   ")]
    [InlineData("--level wants a whole number from 0 to 11, not '12'", "--level", "12")]
    [InlineData("--width wants a whole number from 64 to 16384, not '10'", "--width", "10")]
    [InlineData("--seed wants a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--scene and --level cannot be used together", "--scene", "0", "--level", "1")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--fullscreen needs a window", "--headless", "--fullscreen")]
    [InlineData("--tour plays its own scenes in a window", "--headless", "--tour", "shots")]
    [InlineData("--tour plays its own scenes in a window", "--tour", "shots", "--level", "2")]
    public void A_command_line_that_cannot_run_is_refused_with_a_message_that_names_the_problem(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => OptionParser.Parse(args));
        // Only the start is compared, so a message may go on with further advice without breaking
        // a row.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Help_and_version_win_over_combinations_that_would_be_refused()
    {
        // The flag stands last here and first in the next line, so checks between options must not
        // throw before the whole command line has been read.
        Assert.True(OptionParser.Parse(["--headless", "--screenshot", "a.png", "--help"]).Help);
        Assert.True(OptionParser.Parse(["--version", "--scene", "x", "--level", "2"]).Version);
    }

    [Fact]
    public void Help_lists_every_option_of_the_table_with_its_value_name_the_scenes_and_what_a_level_number_means()
    {
        string help = OptionParser.HelpText(["0 MainMenu", "1 Game", "Snow"]);
        // A row without a ValueName is a switch and is looked up by name alone; the others must
        // show as name, space, value name.
        foreach (var row in OptionParser.Table)
            Assert.Contains(row.ValueName == null ? row.Name : $"{row.Name} {row.ValueName}", help);
        Assert.Contains("Scenes for --scene (build index and name, or name): 0 MainMenu, 1 Game, Snow", help);
        Assert.Contains("level N is route N+1", help);
        // A name entered twice in the table would make the distinct count smaller than the row
        // count.
        Assert.Equal(OptionParser.Table.Count, OptionParser.Table.Select(s => s.Name).Distinct().Count());
    }
}
