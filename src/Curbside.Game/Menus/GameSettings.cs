using Curbside.Engine.Persistence;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>
/// The player's settings as the settings screen, the sound and the window use them. Each value is read
/// from the store when asked for and written when set, kept inside its range either way, so a value
/// another version wrote out of range still gives a usable setting. The sound toggles keep their own
/// keys, "SFX" and "Music": off stays silent whatever the volume.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Frame cap values: 0 follows the display's refresh (vsync), -1 is no cap.</summary>
    public const int VSync = 0, Uncapped = -1;

    public static readonly IReadOnlyList<int> FrameCaps = [VSync, 30, 60, 120, 144, Uncapped];

    public const int VolumeStep = 10;
    public const int MinSensitivity = 50, MaxSensitivity = 200, SensitivityStep = 10;

    public static GameSettings Current { get; } = new();

    /// <summary>Music volume, 0 to 100 (default 100), under the music toggle.</summary>
    public int MusicVolume
    {
        get => Math.Clamp(Prefs.GetInt(StoreKeys.MusicVolume, 100), 0, 100);
        set => Prefs.SetInt(StoreKeys.MusicVolume, Math.Clamp(value, 0, 100));
    }

    /// <summary>Effects volume, 0 to 100 (default 100), under the sound toggle.</summary>
    public int EffectsVolume
    {
        get => Math.Clamp(Prefs.GetInt(StoreKeys.EffectsVolume, 100), 0, 100);
        set => Prefs.SetInt(StoreKeys.EffectsVolume, Math.Clamp(value, 0, 100));
    }

    public bool MusicOn => Prefs.GetInt(StoreKeys.Music, 1) != 0;
    public bool EffectsOn => Prefs.GetInt(StoreKeys.Sfx, 1) != 0;

    /// <summary>Borderless fullscreen (default off).</summary>
    public bool Fullscreen
    {
        get => Prefs.GetInt(StoreKeys.Fullscreen) != 0;
        set => Prefs.SetInt(StoreKeys.Fullscreen, value ? 1 : 0);
    }

    /// <summary>One of <see cref="FrameCaps"/> (default vsync).</summary>
    public int FrameCap
    {
        get
        {
            int v = Prefs.GetInt(StoreKeys.FrameCap, VSync);
            return FrameCaps.Contains(v) ? v : VSync;
        }
        set => Prefs.SetInt(StoreKeys.FrameCap, FrameCaps.Contains(value) ? value : VSync);
    }

    /// <summary>Mouse (and touch) steering in percent of the normal, 50 to 200 (default 100); the keys and the pad are not scaled.</summary>
    public int MouseSensitivity
    {
        get => Math.Clamp(Prefs.GetInt(StoreKeys.MouseSensitivity, 100), MinSensitivity, MaxSensitivity);
        set => Prefs.SetInt(StoreKeys.MouseSensitivity, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>Smoothed edges (4x multisampling, default off: software renderers pay dearly for it); the window takes it when it opens.</summary>
    public bool AntiAliasing
    {
        get => Prefs.GetInt(StoreKeys.AntiAliasing) != 0;
        set => Prefs.SetInt(StoreKeys.AntiAliasing, value ? 1 : 0);
    }

    /// <summary>The music source's volume: the toggle's 0.7 or silence, times the volume.</summary>
    public float MusicGain(float onVolume) => MusicOn ? onVolume * MusicVolume / 100f : 0f;

    public float EffectsGain(float onVolume) => EffectsOn ? onVolume * EffectsVolume / 100f : 0f;

    /// <summary>The next frame cap after the given one, wrapping.</summary>
    public static int NextFrameCap(int cap)
    {
        int i = 0;
        for (int k = 0; k < FrameCaps.Count; k++) if (FrameCaps[k] == cap) i = k;
        return FrameCaps[(i + 1) % FrameCaps.Count];
    }

    /// <summary>Remembered window placement, or null when none was stored.</summary>
    public (int X, int Y, int Width, int Height)? WindowPlacement
    {
        get
        {
            int w = Prefs.GetInt(StoreKeys.WindowWidth), h = Prefs.GetInt(StoreKeys.WindowHeight);
            if (w < 320 || h < 200 || w > 16384 || h > 16384) return null;
            return (Prefs.GetInt(StoreKeys.WindowX), Prefs.GetInt(StoreKeys.WindowY), w, h);
        }
        set
        {
            if (value is not var (x, y, w, h)) return;
            Prefs.SetInt(StoreKeys.WindowX, x);
            Prefs.SetInt(StoreKeys.WindowY, y);
            Prefs.SetInt(StoreKeys.WindowWidth, w);
            Prefs.SetInt(StoreKeys.WindowHeight, h);
        }
    }
}
