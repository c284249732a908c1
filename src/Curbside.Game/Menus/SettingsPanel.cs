using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Audio;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>
/// The settings screen's card: music and effects, each with its on/off switch and volume, fullscreen,
/// the frame cap, the mouse sensitivity and anti-aliasing, and a way back. The same card is the
/// settings scene's screen and the pause menu's settings panel. Every change is stored at once and
/// the sound takes it at once; the window takes fullscreen and the frame cap on its next frame.
/// </summary>
public static class SettingsPanel
{
    const float RowHeight = 66f;

    /// <summary>A full-screen panel holding the card; <paramref name="back"/> is what its BACK button (and Esc) does.</summary>
    public static (SceneObject Panel, Button Back) Build(SceneObject canvas, string name, Action back)
    {
        var panel = UiKit.Veil(canvas, name);
        var card = UiKit.Panel(panel, "Card", UiKit.Centre, Vector2.Zero, new Vector2(760f, 640f));
        card.AddComponent<PanelIntro>();
        UiKit.Label(card, "Title", "SETTINGS", 52f, Palette.Ink, UiKit.Top, new Vector2(0f, -22f), new Vector2(700f, 64f), bold: true);

        var settings = GameSettings.Current;
        var readout = card.AddComponent<SettingsReadout>();
        float y = 190f;
        Volume(card, y, StoreKeys.Music, "MUSIC", () => settings.MusicVolume, v => settings.MusicVolume = v, readout);
        y -= RowHeight;
        Volume(card, y, StoreKeys.Sfx, "SOUND", () => settings.EffectsVolume, v => settings.EffectsVolume = v, readout);
        y -= RowHeight;
        Choice(card, y, "Fullscreen", "FULLSCREEN", () => settings.Fullscreen = !settings.Fullscreen,
            () => settings.Fullscreen ? 1 : 0, OnOff, readout);
        y -= RowHeight;
        Choice(card, y, "FrameCap", "FRAME RATE", () => settings.FrameCap = GameSettings.NextFrameCap(settings.FrameCap),
            () => settings.FrameCap, FrameCapText, readout);
        y -= RowHeight;
        Stepper(card, y, "Sensitivity", "MOUSE STEERING", () => settings.MouseSensitivity,
            v => settings.MouseSensitivity = v, GameSettings.SensitivityStep, readout);
        y -= RowHeight;
        Choice(card, y, "AntiAliasing", "SMOOTH EDGES", () => settings.AntiAliasing = !settings.AntiAliasing,
            () => settings.AntiAliasing ? 1 : 0, OnOff, readout);
        UiKit.Label(card, "AntiAliasingNote", "smooth edges change at the next start", 18f, Palette.InkSoft, UiKit.Centre,
            new Vector2(0f, y - 38f), new Vector2(700f, 24f));

        var backButton = UiKit.Button(card, "SettingsBack", "BACK", back, UiKit.Bottom, new Vector2(0f, 28f), new Vector2(240f, 70f), ButtonStyle.Primary, 30f);
        backButton.CapturesPointer = true;
        panel.AddComponent<Dialog>(d =>
        {
            d.Default = backButton;
            d.Cancel = backButton;
            d.Layer = 5;
        });
        return (panel, backButton);
    }

    public static string FrameCapText(int cap) => cap switch
    {
        GameSettings.VSync => "VSYNC",
        GameSettings.Uncapped => "UNCAPPED",
        _ => cap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS",
    };

    static SceneObject Row(SceneObject card, float y, string name, string caption)
    {
        var row = UiKit.Node(card, name + "Row", UiKit.Centre, new Vector2(0f, y), new Vector2(700f, 58f));
        UiKit.Label(row, "Caption", caption, 26f, Palette.Ink, UiKit.Left, new Vector2(10f, 0f), new Vector2(300f, 40f), bold: true, align: TextAlign.Left)
            .Owner.GetComponent<UiRect>()!.Pivot = UiKit.Left;
        return row;
    }

    /// <summary>A sound's row: its stored on/off switch, then its volume.</summary>
    static void Volume(SceneObject card, float y, string toggleKey, string caption, Func<int> get, Action<int> set, SettingsReadout readout)
    {
        var row = Row(card, y, toggleKey, caption);
        var toggle = SoundToggle.Make(row, toggleKey, "", 0f, 160f);
        toggle.Owner.Parent!.GetComponent<UiRect>()!.Place(UiKit.Centre, new Vector2(-60f, 0f), new Vector2(160f, 56f));
        Steps(row, toggleKey + "Volume", get, v =>
        {
            set(v);
            ApplySound();
        }, GameSettings.VolumeStep, 0, 100, readout);
    }

    static void Stepper(SceneObject card, float y, string name, string caption, Func<int> get, Action<int> set, int step, SettingsReadout readout)
    {
        var row = Row(card, y, name, caption);
        Steps(row, name, get, set, step, GameSettings.MinSensitivity, GameSettings.MaxSensitivity, readout);
    }

    /// <summary>A minus button, the value in percent and a plus button at the right of a row.</summary>
    static void Steps(SceneObject row, string name, Func<int> get, Action<int> set, int step, int min, int max, SettingsReadout readout)
    {
        var minus = UiKit.Button(row, name + "Down", "-", () => set(Math.Max(min, get() - step)), UiKit.Right, new Vector2(-230f, 0f), new Vector2(56f, 52f),
            ButtonStyle.Secondary, 36f, SpriteShape.Circle);
        var plus = UiKit.Button(row, name + "Up", "+", () => set(Math.Min(max, get() + step)), UiKit.Right, new Vector2(-10f, 0f), new Vector2(56f, 52f),
            ButtonStyle.Secondary, 36f, SpriteShape.Circle);
        minus.Owner.GetComponent<UiRect>()!.Pivot = UiKit.Right;
        plus.Owner.GetComponent<UiRect>()!.Pivot = UiKit.Right;
        minus.CapturesPointer = plus.CapturesPointer = true;
        var value = UiKit.Label(row, name + "Value", "", 28f, Palette.Ink, UiKit.Right, new Vector2(-76f, 0f), new Vector2(140f, 44f), bold: true);
        value.Owner.GetComponent<UiRect>()!.Pivot = UiKit.Right;
        readout.Add(value, get, Percent);
    }

    /// <summary>A row whose button shows the current choice and moves on to the next one.</summary>
    static void Choice(SceneObject card, float y, string name, string caption, Action next, Func<int> value, Func<int, string> shown, SettingsReadout readout)
    {
        var row = Row(card, y, name, caption);
        var button = UiKit.Button(row, name + "Choice", "", next, UiKit.Right, new Vector2(-10f, 0f), new Vector2(276f, 52f), ButtonStyle.Accent, 26f);
        button.Owner.GetComponent<UiRect>()!.Pivot = UiKit.Right;
        button.CapturesPointer = true;
        readout.Add(UiKit.Caption(button.Owner, "", 26f, Color.White), value, shown);
    }

    static string OnOff(int on) => on == 1 ? "ON" : "OFF";

    static string Percent(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    static void ApplySound()
    {
        var sound = Singleton.Try(AudioManager.instance);
        sound?.UpdateSettings();
    }
}

/// <summary>
/// Keeps the settings card's value texts in step with the stored settings. Values are compared as
/// numbers, so a text is made only when its value changed and an open card allocates nothing.
/// </summary>
public sealed class SettingsReadout : Component
{
    sealed class Shown
    {
        public required Text Target;
        public required Func<int> Value;
        public required Func<int, string> Format;
        public int Last;
    }

    readonly List<Shown> _shown = new();

    public void Add(Text target, Func<int> value, Func<int, string> format)
    {
        int v = value();
        _shown.Add(new Shown { Target = target, Value = value, Format = format, Last = v });
        target.Value = format(v);
    }

    protected override void OnFrame()
    {
        foreach (var s in _shown)
        {
            int v = s.Value();
            if (v == s.Last) continue;
            s.Last = v;
            s.Target.Value = s.Format(v);
        }
    }
}
