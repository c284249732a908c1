using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Art;
using Curbside.Game.Audio;

namespace Curbside.Game.Menus;

/// <summary>The on/off switch of a stored sound setting with its caption and picture, showing the stored state when the scene starts.</summary>
public static class SoundToggle
{
    static readonly Color Off = new(0.75f, 0.77f, 0.8f);

    public static AudioSettingToggle Make(SceneObject parent, string setting, string caption, float y, float width = 260f)
    {
        bool on = Prefs.GetInt(setting, 1) != 0;
        var row = UiKit.Node(parent, setting + "Toggle", UiKit.Centre, new Vector2(0f, y), new Vector2(width, 56f));
        UiKit.Label(row, "Caption", caption, 26f, Palette.Ink, UiKit.Left, new Vector2(10f, 0f), new Vector2(150f, 40f), bold: true, align: TextAlign.Left)
            .Owner.GetComponent<UiRect>()!.Pivot = UiKit.Left;
        var knob = UiKit.Node(row, "Switch", UiKit.Right, new Vector2(-6f, 0f), new Vector2(96f, 48f));
        var img = UiKit.Paint(knob, on ? Palette.Leaf : Off);
        var toggle = knob.AddComponent<AudioSettingToggle>(t =>
        {
            t.settingName = setting;
            t.img = img;
            t.active = Palette.Leaf;
            t.inactive = Off;
            t.settingState = on;
        });
        // A settings switch is not also a touch of the road.
        UiKit.MakeButton(knob, toggle.ChangeSetting).CapturesPointer = true;
        UiKit.Icon(knob, "Glyph", SpriteShape.Rectangle, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(34f, 34f)).Sprite = SoundIcons.For(setting);
        return toggle;
    }
}
