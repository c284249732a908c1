/*
 * Exercises run diagnostics from the command line down to the files they leave. The option parser
 * is tested on its own, RunStats and DrawList are fed hand-made data, and one test starts the
 * whole desktop program headless. Statistics are judged through the JSON that is written, so
 * property names and units are part of what is tested, while draw lists go through a memory stream
 * and back. The figures assume a warm-up of 120 frames, which RunStats leaves out of its samples.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Desktop;
using Curbside.Desktop.Diagnostics;
using Curbside.Tests.Desktop;

namespace Curbside.Tests.Performance;

public sealed class DiagnosticsTests
{
    [Fact]
    public void A_draw_list_dump_names_its_frame_after_the_last_at_sign()
    {
        var at = OptionParser.Parse(["--dump-draw-list", "out/a@b.draw@300", "--stats", "s.json"]);
        Assert.Equal("out/a@b.draw", at.DumpDrawList);
        Assert.Equal(300, at.DumpDrawListFrame);
        Assert.Equal("s.json", at.Stats);

        // The form with an equals sign must parse like the two-argument form. With no at sign the
        // whole value is the path, and the frame stays null rather than 0.
        var last = OptionParser.Parse(["--dump-draw-list=frame.draw"]);
        Assert.Equal("frame.draw", last.DumpDrawList);
        Assert.Null(last.DumpDrawListFrame);

        Assert.Throws<OptionsException>(() => OptionParser.Parse(["--dump-draw-list", "a.draw@0"]));
        Assert.Throws<OptionsException>(() => OptionParser.Parse(["--dump-draw-list", "a.draw@late"]));
        Assert.Throws<OptionsException>(() => OptionParser.Parse(["--dump-draw-list", "@5"]));
        Assert.Throws<OptionsException>(() => OptionParser.Parse(["--headless", "--dump-draw-list", "a.draw"]));
    }

    /// <summary>
    /// Nearest rank picks an element and never interpolates: the rank is the fraction times the
    /// count, rounded up and counted from 1. With the values 1 to 200, 0.95 gives rank 190 and so
    /// the value 190. A single sample answers for any fraction here (0.99 rounds up to rank 1), and
    /// an empty array gives 0 instead of throwing. The input must already be sorted.
    /// </summary>
    [Fact]
    public void Percentiles_are_nearest_rank()
    {
        var sorted = Enumerable.Range(1, 200).Select(i => (float)i).ToArray();
        Assert.Equal(100, RunStats.Percentile(sorted, 0.50));
        Assert.Equal(190, RunStats.Percentile(sorted, 0.95));
        Assert.Equal(198, RunStats.Percentile(sorted, 0.99));
        Assert.Equal(7, RunStats.Percentile([7f], 0.99));
        Assert.Equal(0, RunStats.Percentile([], 0.5));
    }

    [Fact]
    public void Only_steady_frames_that_allocate_are_counted_and_the_warm_up_is_left_out()
    {
        var stats = new RunStats(expectedFrames: 200);
        // Holds the latest array in a live variable, and KeepAlive after the loop uses it, so the
        // allocations cannot be optimised away as unused.
        object? keep = null;
        // Counts from 1 to match the frame numbers in the report, where the arrays made at 150 and
        // 151 must appear under those same numbers.
        for (int f = 1; f <= 200; f++)
        {
            stats.BeginFrame();
            if (f == 10 || f == 150 || f == 151) keep = new byte[4096]; // a warm-up frame, then two steady ones
            stats.EndFrame(0.001, 0, 0);
        }
        GC.KeepAlive(keep);
        // Three frames allocate, but frame 10 lies within the 120 warm-up frames, which leaves
        // two.
        Assert.Equal(2, stats.AllocatingFrames);

        using var temp = new TempFolder();
        string path = temp.File("stats.json");
        stats.Write(path, "test");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(200, root.GetProperty("frames").GetInt64());
        // "frames" covers the whole run, while "sampledFrames" covers only what follows the
        // warm-up: 200 - 120 = 80.
        Assert.Equal(200 - RunStats.WarmUpFrames, root.GetProperty("sampledFrames").GetInt32());
        // EndFrame was given 0.001 seconds and the report is in milliseconds, hence 1.0, compared
        // to three decimals.
        Assert.Equal(1.0, root.GetProperty("frameMs").GetProperty("simulation").GetProperty("median").GetDouble(), 3);
        var managed = root.GetProperty("managed");
        // Lower bounds, because an array takes a header on top of its 4096 bytes of content.
        Assert.True(managed.GetProperty("maxFrameBytes").GetInt64() >= 4096);
        Assert.True(managed.GetProperty("loopThreadBytes").GetInt64() >= 2 * 4096);
        Assert.Equal(2, managed.GetProperty("allocatingFrames").GetInt32());
        Assert.Equal([150, 151], managed.GetProperty("allocatingFrameList").EnumerateArray().Select(e => e.GetProperty("frame").GetInt32()));
    }

    /// <summary>
    /// Every list gets at least one entry and the scalar values mostly differ, so fields read in
    /// the wrong order show up as wrong values. The comparisons are exact, without tolerance, since
    /// binary floats must survive the trip unchanged.
    /// </summary>
    [Fact]
    public void A_draw_list_reads_back_as_it_was_written()
    {
        var list = new DrawList
        {
            Frame = 42, Width = 640, Height = 360,
            CameraPosition = new Vector3(1, 2, -3), CameraTarget = new Vector3(1, 2, -4), CameraUp = Vector3.UnitY,
            FieldOfView = 60, Near = 0.3f, Far = 500,
            ClearColor = new Vector4(0.5f, 0.6f, 0.7f, 1), SkyTopColor = new Vector4(0.1f, 0.2f, 0.9f, 1), SkyHeight = 200,
            BendVertical = -1.4f, BendHorizontal = 0.37f, BendOffset = 2, Fog = true, FogStart = 40, FogEnd = 180,
            LightDirection = new Vector3(0, -1, 0), FogColor = new Vector4(1, 0.5f, 0.25f, 1),
        };
        list.Meshes.Add(new DrawList.MeshData
        {
            Name = "quad",
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.One],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [Vector2.Zero, Vector2.UnitX, Vector2.One],
            Indices = [0, 1, 2],
            Colors = [Vector4.One, Vector4.UnitW, new Vector4(0.5f)],
        });
        // One by two pixels at four bytes each makes the eight bytes.
        list.Textures.Add(new DrawList.TextureData { Width = 1, Height = 2, Smooth = true, Pixels = [1, 2, 3, 4, 5, 6, 7, 8] });
        list.Materials.Add(new DrawList.MaterialData { Color = new Vector4(1, 0, 0, 0.5f), Texture = 0, TextureOffset = new Vector2(0.25f, 0), Unlit = true, Transparent = true });
        // Mesh and Material are positions in the lists above, so 0 means the first entry, not
        // "none". Two models make this one draw cover two instances.
        list.Draws.Add(new DrawList.Draw { Mesh = 0, Material = 0, Instanced = true, Models = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(1, 2, 3)] });
        list.ParticleQuads.Add(new DrawList.BatchVertex { Position = Vector3.One, Color = Vector4.One, Uv = Vector2.UnitY });

        using var memory = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps it from closing the stream that is
        // read next.
        using (var w = new BinaryWriter(memory, System.Text.Encoding.UTF8, leaveOpen: true)) list.Write(w);
        // Writing left the position at the end, where a reader would find nothing.
        memory.Position = 0;
        var back = DrawList.Read(new BinaryReader(memory));

        Assert.Equal((42L, 640, 360, 200), (back.Frame, back.Width, back.Height, back.SkyHeight));
        Assert.Equal((list.CameraPosition, list.CameraTarget, list.FogColor, list.SkyTopColor), (back.CameraPosition, back.CameraTarget, back.FogColor, back.SkyTopColor));
        Assert.Equal((-1.4f, 0.37f, 2f, true, 180f), (back.BendVertical, back.BendHorizontal, back.BendOffset, back.Fog, back.FogEnd));
        var m = Assert.Single(back.Meshes);
        Assert.Equal(list.Meshes[0].Vertices, m.Vertices);
        Assert.Equal(list.Meshes[0].Uvs, m.Uvs);
        Assert.Equal(list.Meshes[0].Colors, m.Colors);
        Assert.Equal([0, 1, 2], m.Indices);
        Assert.Equal(list.Textures[0].Pixels, Assert.Single(back.Textures).Pixels);
        var mat = Assert.Single(back.Materials);
        Assert.Equal((0, new Vector2(0.25f, 0), true, true), (mat.Texture, mat.TextureOffset, mat.Unlit, mat.Transparent));
        var draw = Assert.Single(back.Draws);
        Assert.True(draw.Instanced);
        Assert.Equal(list.Draws[0].Models, draw.Models);
        // Both counts follow from the draws: one instanced draw is one call, and three indices
        // make one triangle, times two models gives 2. The particle vertex adds to neither.
        Assert.Equal((1, 2L), (back.DrawCalls, back.Triangles));
        Assert.Equal(Vector2.UnitY, Assert.Single(back.ParticleQuads).Uv);
        // Assert.Throws wants this exact exception type, so foreign data must be recognised as
        // such. Running off the end of the stream would raise a different exception and fail the
        // test.
        Assert.Throws<InvalidDataException>(() => DrawList.Read(new BinaryReader(new MemoryStream("NOTADUMP0000"u8.ToArray()))));
    }

    /// <summary>
    /// Runs the real program, so the statistics come from its own frame loop instead of made-up
    /// calls. The data directory is set to the temporary folder to keep the run's files there.
    /// </summary>
    [Fact]
    public void A_headless_run_writes_its_statistics()
    {
        using var temp = new TempFolder();
        string dir = temp.Path;
        string stats = Path.Combine(dir, "stats.json");
        var run = DesktopProgram.Run(["--headless", "--frames", "200", "--data-dir", dir, "--stats", stats]);
        Assert.Equal(0, run.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var root = doc.RootElement;
        Assert.Equal("headless", root.GetProperty("mode").GetString());
        Assert.Equal(200, root.GetProperty("frames").GetInt64());
        // The 200 frames less the 120 of the warm-up.
        Assert.Equal(80, root.GetProperty("sampledFrames").GetInt32());
        // 80 frames of 1/60 s hold 66 or 67 physics steps of 0.02 s.
        Assert.InRange(root.GetProperty("physicsSteps").GetProperty("total").GetInt64(), 66, 67);
        Assert.True(root.GetProperty("managed").GetProperty("afterWarmUp").GetBoolean());
        Assert.True(root.GetProperty("startup").GetProperty("firstFrameMs").GetDouble() > 0);
        Assert.NotEmpty(root.GetProperty("sceneLoads").EnumerateArray());
        Assert.True(root.GetProperty("peakWorkingSetMB").GetDouble() > 0);
    }
}
