using Curbside.Desktop.Rendering;
using Curbside.Engine.Diagnostics;

namespace Curbside.Desktop.Diagnostics;

/// <summary>
/// <c>--dump-draw-list FILE[@FRAME]</c>: records the scene renderer's draw list of one frame (counted
/// from 1; the last frame when none is named) and writes it to FILE.
/// </summary>
public sealed class DrawListDump(string path, long? frame)
{
    DrawListRecorder? _recorder;

    public bool Written { get; private set; }

    /// <summary>Call before the frame is drawn; arms the renderer when this is the frame.</summary>
    public void BeforeDraw(SceneRenderer scene, long framesStepped, bool lastFrame)
    {
        if (Written) return;
        if (frame is long f ? framesStepped != f : !lastFrame) return;
        _recorder = new DrawListRecorder(framesStepped);
        scene.Recorder = _recorder;
    }

    /// <summary>Call after the frame is drawn; writes the file if this frame was recorded, and says so.</summary>
    public bool AfterDraw(SceneRenderer scene)
    {
        if (_recorder == null) return false;
        scene.Recorder = null;
        var list = _recorder.List;
        _recorder = null;
        Written = true;
        try
        {
            list.Save(path);
            Log.Info($"draw list of frame {list.Frame} written to {Path.GetFullPath(path)}: {list.Meshes.Count} meshes, {list.Materials.Count} materials, {list.Textures.Count} textures, {list.DrawCalls} draw calls, {list.Triangles} triangles, {(list.ParticleQuads.Count + list.TrailQuads.Count) / 4} batch quads");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the draw list to {path}: {e.Message}");
            Failed = true;
        }
        return true;
    }

    /// <summary>True when the file could not be written.</summary>
    public bool Failed { get; private set; }

    /// <summary>At the end of the run: false, said in one line, when the named frame was never drawn or its file failed.</summary>
    public bool Finish()
    {
        if (!Written) Log.Error($"--dump-draw-list: frame {frame} was never drawn; nothing written to {path}");
        return Written && !Failed;
    }
}
