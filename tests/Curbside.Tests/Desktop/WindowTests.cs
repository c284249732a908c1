/*
 * Starts the desktop program on a virtual display and judges it from outside: by its exit code,
 * its output, the log and the pictures it leaves. The runs go through VirtualDisplay.Run, which
 * may call its delegate again on a new display, so each delegate first empties the data folder
 * shared by the whole test. What a test reads afterwards therefore comes from the last try alone.
 * The input test also drives the window with xdotool while the program runs, and then waits for it
 * to end by itself.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Desktop;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Desktop;

/// <summary>The program in a real window, each run on an Xvfb display of its own.</summary>
public sealed class WindowTests : IDisposable
{
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The caller's arguments come first and the scene and data folder are added after them. Exit
    /// code 0 counts as success; any other code leads to a new try only if the display's server has
    /// died.
    /// </summary>
    ProgramRun RunWindow(params string[] args) => VirtualDisplay.Run(display =>
    {
        EmptyDataFolder();
        return DesktopProgram.Run([.. args, "--scene", "Showcase", "--data-dir", _data.Path], display.Environment, timeoutSeconds: 180);
    }, run => run.ExitCode == 0);

    // A run tried again on a new display starts from nothing, as the first did.
    void EmptyDataFolder()
    {
        foreach (var entry in new DirectoryInfo(_data.Path).EnumerateFileSystemInfos())
        {
            // A folder that still has files in it, such as the screenshots one, can only be
            // deleted recursively.
            if (entry is DirectoryInfo folder) folder.Delete(recursive: true);
            else entry.Delete();
        }
    }

    [WindowFact]
    public void The_last_frame_is_saved_as_a_picture_of_the_window_with_the_scene_drawn_in_it()
    {
        string shot = _data.File("shot.png");
        var run = RunWindow("--frames", "120", "--screenshot", shot, "--width", "1000", "--height", "600");
        Assert.True(run.ExitCode == 0, run.Report);

        var png = PngImage.Read(shot);
        Assert.Equal((1000, 600), (png.Width, png.Height));

        // Sky at the top, road and grass below, UI on top: many colours, none taking the whole picture.
        var counts = new Dictionary<(byte, byte, byte), int>();
        // Every fourth pixel in both directions is enough: 1000x600 gives 250 x 150 = 37,500
        // samples.
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
                counts[png[x, y]] = counts.GetValueOrDefault(png[x, y]) + 1;
        int samples = counts.Values.Sum();
        Assert.True(counts.Count > 200, $"only {counts.Count} colours");
        Assert.True(counts.Values.Max() < samples / 2, "one colour covers half the picture");
        var top = png[png.Width / 2, 5];
        var bottom = png[png.Width / 2, png.Height - 5];
        Assert.True(top.B > top.R, $"the sky at the top is not blue: {top}");
        Assert.NotEqual(top, bottom);
    }

    [WindowFact]
    public void A_draw_list_of_a_frame_the_run_never_reaches_is_a_failure_exit()
    {
        string dump = _data.File("late.draw");
        // RunWindow does not fit here, because it takes exit code 0 as success. This run is meant
        // to end with 1: it stops after 5 frames, while the draw list is asked for at frame 50.
        var run = VirtualDisplay.Run(display =>
        {
            EmptyDataFolder();
            return DesktopProgram.Run(["--frames", "5", "--scene", "Showcase", "--data-dir", _data.Path, "--dump-draw-list", dump + "@50"],
                display.Environment, timeoutSeconds: 180);
        }, run => run.ExitCode == 1);
        Assert.True(run.ExitCode == 1, run.Report);
        Assert.Contains("frame 50 was never drawn", run.Stderr + run.Stdout);
        Assert.False(File.Exists(dump));
    }

    [WindowFact]
    public void The_showcase_is_drawn_in_batches_at_an_interactive_frame_rate()
    {
        var run = RunWindow("--frames", "300");
        Assert.True(run.ExitCode == 0, run.Report);
        string log = File.ReadAllText(_data.File(GameHost.LogFileName));

        // The program logs these figures itself at frame 60, so the run must last longer than
        // that; 300 frames leave room.
        var stats = Regex.Match(log, @"frame 60: (\d+) mesh renderers, (\d+) draw calls");
        Assert.True(stats.Success, "no draw statistics in the log");
        int renderers = int.Parse(stats.Groups[1].Value, CultureInfo.InvariantCulture);
        int calls = int.Parse(stats.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(renderers > 200, $"the showcase has only {renderers} renderers");
        // On average a draw call must cover more than four renderers: 201 renderers allow at most
        // 50 calls.
        Assert.True(calls * 4 < renderers, $"{calls} draw calls for {renderers} renderers: objects of one mesh and material are not batched");

        // A floor well under the measured figure (see README), so that only a real slowdown fails it.
        var fps = Regex.Match(log, @"average ([0-9.]+) FPS over (\d+) frames at 1280x720");
        Assert.True(fps.Success, "no frame rate in the log");
        double value = double.Parse(fps.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(value >= 30, $"{value} FPS");
    }

    [InputFact]
    public void A_click_presses_the_button_F12_saves_into_the_data_folder_and_Esc_does_not_close()
    {
        // The program gets an empty working directory apart from its data folder, so that a file
        // written to the wrong place shows up in it.
        using var work = new TempFolder();
        var run = VirtualDisplay.Run(display => ClickPressAndEscape(display, work.Path), run => run.ExitCode == 0);

        Assert.True(run.ExitCode == 0, run.Report);
        string log = File.ReadAllText(_data.File(GameHost.LogFileName));
        Assert.Contains("showcase: button pressed", log);
        // One key press, one picture. A picture from an earlier try cannot be counted, since the
        // folder is emptied before each.
        Assert.Single(Directory.GetFiles(Path.Combine(_data.Path, "screenshots"), "curbside-*.png"));
        Assert.Empty(Directory.GetFiles(work.Path, "*", SearchOption.AllDirectories));
        // Had Esc closed the window, the game time would fall short of 6 s. The pattern takes 6,
        // 6.0 or 6.02, but not 5.9 or 6.1.
        Assert.Matches(@"stopped after \d+ frames, 6(\.0\d*)? s of game time", log);
    }

    /// <summary>
    /// Starts the program without waiting for it, sends the input while it runs, and then collects
    /// its result. The six seconds given in the arguments end the run, not the input.
    /// </summary>
    ProgramRun ClickPressAndEscape(VirtualDisplay display, string workingDirectory)
    {
        EmptyDataFolder();
        var args = new[] { "--scene", "Showcase", "--seconds", "6", "--data-dir", _data.Path };
        using var program = DesktopProgram.Start(args, display.Environment, workingDirectory);
        // XDo throws TimeoutException after 30 s, as when the search finds no window. That is
        // swallowed only if the program has already exited, so that the test reports its exit code
        // and output instead; with the program still running the exception goes on to the caller.
        try
        {
            Drive(display);
        }
        catch (TimeoutException) when (program.HasExited)
        {
            // The program ended without a window to find: its own output says why.
        }
        return DesktopProgram.Finish(program, args, timeoutSeconds: 120);
    }

    static void Drive(VirtualDisplay display)
    {
        // With --sync the search waits until a window of exactly this title exists. It prints one
        // id per line, and the first is used.
        string window = display.XDo("search", "--sync", "--name", "^Curbside$").Split('\n')[0];
        Thread.Sleep(1000);
        // The button's centre: 70 reference pixels above the bottom, at 1280x720 scale 1.
        display.XDo("mousemove", "--window", window, "640", "650");
        display.XDo("mousedown", "1");
        // The button is held for a while so that press and release do not fall within one frame.
        Thread.Sleep(200);
        display.XDo("mouseup", "1");
        // Keys sent without a window id go to whichever window has the focus, and no window
        // manager runs on this display to give it, so the focus is set first.
        display.XDo("windowfocus", "--sync", window);
        display.XDo("key", "F12");
        display.XDo("key", "Escape");
    }
}
