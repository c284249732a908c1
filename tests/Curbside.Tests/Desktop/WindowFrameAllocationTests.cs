using System.Text;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.Ui;
using Curbside.Engine.UI;
using Curbside.Game.Input.Autoplay;
using Raylib_cs;
using EMesh = Curbside.Engine.Rendering.Mesh;

namespace Curbside.Tests.Desktop;

/// <summary>
/// What the window adds to a frame, without a window: the scene's draw list (collecting, culling,
/// uploading the meshes that come into view, sorting into runs) and the UI's texts encoded as the
/// fonts take them, frame by frame while the bot drives the busiest level. Counted byte by byte.
/// </summary>
public sealed class WindowFrameAllocationTests : Curbside.Tests.Game.Levels.LevelSceneTestBase
{
    const int Busiest = 11;

    /// <summary>Stands in for the GPU: counts what would have been uploaded and let go.</summary>
    sealed class NoGpu : IMeshUploader
    {
        public int Unloaded;
        public Mesh Upload(EMesh mesh) => new() { VertexCount = mesh.Vertices.Length, TriangleCount = mesh.TriangleCount };
        public void Unload(Mesh mesh) => Unloaded++;
    }

    readonly NoGpu _gpu = new();
    readonly DrawListBuilder _list = new();
    readonly List<UiDrawItem> _ui = new();
    readonly Utf8Text _utf8 = new();
    MeshCache _meshes = null!;
    int _drawn;
    long _encoded;
    readonly string?[] _lastTexts = new string?[512];
    int _textChanges;

    [Fact]
    public void Drawing_a_minute_of_the_busiest_level_allocates_nothing_once_warm()
    {
        _meshes = new MeshCache(_gpu);
        var run = AutoplayRun.Start(World, BotSkill.Find("expert"));
        try
        {
            LoadLevel(Busiest);
            for (int i = 0; i < 120; i++) { Tick(); DrawFrame(); } // the renderer's own warm-up: first calls, the first view's uploads

            int uploads = _meshes.Uploads, frames = 0;
            var allocating = new StringBuilder();
            while (frames < 60 * 60 && !run.Finished)
            {
                Tick();
                long start = GC.GetAllocatedBytesForCurrentThread();
                DrawFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                if (bytes > 0) allocating.Append($" {World.Clock.FrameTime:0.00} s: {bytes} B;");
                frames++;
            }
            Assert.True(frames >= 60 * 30, $"the route ended after {frames} frames: {run.Result}");
            Assert.True(allocating.Length == 0, $"frames that allocated:{allocating}");
            // The stretch is the hard part: meshes first seen, meshes let go, texts that change.
            Assert.True(_meshes.Uploads - uploads >= 10, $"{_meshes.Uploads - uploads} meshes came into view");
            Assert.True(_gpu.Unloaded > 0, "no mesh was let go");
            Assert.True(_drawn > frames * 50, $"{_drawn} items drawn in {frames} frames");
            Assert.True(_textChanges >= 30 && _encoded > 0, $"the texts changed {_textChanges} times");
        }
        finally { run.Stop(); }
    }

    /// <summary>The window's frame minus the GL calls: the scene's draw list, then every UI text as the font draws it.</summary>
    void DrawFrame()
    {
        var camera = _list.Collect(World);
        Assert.NotNull(camera);
        var view = ViewVolume.Of(camera, camera.Transform.Position, 16f / 9f, World.Render);
        _list.Build(view, _meshes);
        _drawn += _list.Items.Length;
        _meshes.EndFrame();

        World.Ui.CollectDrawList(_ui);
        for (int i = 0; i < _ui.Count && i < _lastTexts.Length; i++)
        {
            var text = _ui[i].Text;
            if (_ui[i].Kind != UiDrawKind.Text || string.IsNullOrEmpty(text)) continue;
            _encoded += _utf8.Get(text).Length;
            if (_lastTexts[i] != null && _lastTexts[i] != text) _textChanges++;
            _lastTexts[i] = text;
        }
    }

    public static TheoryData<string> Texts => new()
    {
        "",
        "0:42",
        "€ 12 ★ – “Fares”",
        new string('x', 700) + "é",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_is_encoded_as_UTF8_with_one_zero_after_it(string text)
    {
        var buffer = new Utf8Text();
        buffer.Get("a longer text before it, so that the buffer holds leftovers");
        var bytes = buffer.Get(text);
        Assert.Equal([.. Encoding.UTF8.GetBytes(text), 0], bytes.ToArray());
    }

    [Fact]
    public void Texts_that_change_every_frame_are_encoded_without_garbage()
    {
        var buffer = new Utf8Text();
        var texts = Enumerable.Range(0, 600).Select(i => $"{i / 60}:{i % 60:00} · {i} €").ToArray();
        buffer.Get(texts[0]);
        long start = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        foreach (var t in texts) total += buffer.Get(t).Length + buffer.Get(t).Length;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(0, bytes);
        Assert.Equal(texts.Sum(t => Encoding.UTF8.GetByteCount(t) + 1) * 2, total);
    }
}
