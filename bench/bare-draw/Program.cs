/*
 * Replays a dumped draw list in a window for a given number of frames and times each one. The
 * arguments are checked first, and a usage error ends with exit code 2 before a window opens.
 * Replay then uploads the list once, and the loop only draws it, passing the times to RunStats,
 * which is written to a file if --stats was given.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Curbside.BareDraw;
using Curbside.Desktop.Diagnostics;

// bare-draw DUMP [--frames N] [--stats FILE] [--screenshot FILE]
string? dump = null, stats = null, shot = null;
int frames = 600;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--stats": stats = args[++i]; break;
        case "--screenshot": shot = args[++i]; break;
        case "--help":
            Console.WriteLine("usage: bare-draw DUMP [--frames N] [--stats FILE] [--screenshot FILE]");
            return 0;
        default:
            // A second file name is refused just like an unknown option.
            if (args[i].StartsWith("--", StringComparison.Ordinal) || dump != null)
            {
                Console.Error.WriteLine($"bare-draw: unexpected '{args[i]}' (see --help)");
                return 2;
            }
            dump = args[i];
            break;
    }
}
if (dump == null)
{
    Console.Error.WriteLine("bare-draw: name a draw list file (curbside --dump-draw-list FILE@FRAME makes one)");
    return 2;
}

// This time includes opening the window as well as reading the file and uploading.
var loadWatch = Stopwatch.StartNew();
var list = DrawList.Load(dump);
var runStats = new RunStats(frames);
using var replay = Replay.Open(list);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"frame {list.Frame} at {list.Width}x{list.Height}: {list.Meshes.Count} meshes, {list.Materials.Count} materials, {list.Textures.Count} textures, {list.DrawCalls} draw calls, {list.Triangles} triangles, {(list.TrailQuads.Count + list.ParticleQuads.Count) / 4} batch quads; loaded and uploaded in {loadWatch.Elapsed.TotalMilliseconds:0} ms"));

var clock = Stopwatch.StartNew();
// Closing the window ends the run early, and then the last frame's screenshot is not taken.
for (int f = 0; f < frames && !Raylib_cs.Raylib.WindowShouldClose(); f++)
{
    runStats.BeginFrame();
    double start = clock.Elapsed.TotalSeconds;
    Raylib_cs.Raylib.BeginDrawing();
    replay.Draw();
    // Taken before EndDrawing swaps the buffers, while this frame can still be read back. Its cost
    // counts in that frame's drawing time.
    if (f == frames - 1 && shot != null) Replay.SaveScreenshot(shot);
    double drawn = clock.Elapsed.TotalSeconds;
    Raylib_cs.Raylib.EndDrawing();
    // The first figure is 0 because there is no game step; the last is the time in EndDrawing,
    // including any wait for vertical sync.
    runStats.EndFrame(0, drawn - start, clock.Elapsed.TotalSeconds - drawn);
}
runStats.Finish();
if (stats != null) runStats.Write(stats, "bare-draw");
return 0;
