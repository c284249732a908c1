using System.Globalization;
using Curbside.Engine.Diagnostics;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>PNG files of the frame being drawn; taken before the buffers are swapped.</summary>
public static class Screenshot
{
    /// <summary>Where F12 puts its pictures: the data folder's screenshots folder, never the working folder.</summary>
    public static string NextPath(string dataFolder, DateTime now) =>
        Path.Combine(dataFolder, "screenshots", "curbside-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    /// <summary>Writes what has been drawn so far this frame; call between drawing and EndDrawing.</summary>
    public static bool Save(string path)
    {
        path = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"screenshot {path} cannot be written: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"screenshot saved to {path}");
        else Log.Warning($"screenshot {path} could not be written");
        return ok;
    }
}
