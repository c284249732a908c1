using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.UI;
using Curbside.Game.Art;

namespace Curbside.Game.Levels;

/// <summary>
/// A message over every screen, kept across the scene load that follows it: why a level was
/// refused, shown on the level-select screen the game returns to.
/// </summary>
public static class LevelNotice
{
    public const string ObjectName = "Level notice";
    public const float Seconds = 8f;

    /// <summary>The text of the notice showing now, or null.</summary>
    public static string? Current(World world) => world.Find(ObjectName)?.GetComponent<NoticeMessage>()?.Message;

    public static void Show(World world, string message)
    {
        var old = world.Find(ObjectName);
        if (old != null) SceneObject.DestroyNow(old);

        var root = new SceneObject(ObjectName, world) { SurvivesSceneLoad = true };
        root.AddComponent<Canvas>(c => c.SortOrder = 1000);
        root.AddComponent<NoticeMessage>(n => n.Message = message);
        var panel = new SceneObject("Panel", world);
        panel.SetParent(root, keepWorld: false);
        panel.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(1100f, 150f)));
        panel.AddComponent<Image>(i => { i.Color = Palette.Paper; i.BlocksPointer = false; });
        var text = new SceneObject("Message", world);
        text.SetParent(panel, keepWorld: false);
        text.AddComponent<UiRect>(r => r.Stretch(18f));
        text.AddComponent<Text>(t =>
        {
            t.Value = Wrap(message, 72);
            t.FontSize = 24f;
            t.Color = Palette.Ink;
            t.Alignment = TextAlign.Center;
        });
        var band = new SceneObject("Band", world);
        band.SetParent(panel, keepWorld: false);
        band.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0f, 0f); r.AnchorMax = new Vector2(1f, 0f); r.Pivot = new Vector2(0.5f, 0f); r.Size = new Vector2(0f, 8f); });
        band.AddComponent<Image>(i => { i.Color = Palette.Berry; i.BlocksPointer = false; });
        SceneObject.Destroy(root, Seconds);
    }

    /// <summary>Breaks a message into lines of at most about <paramref name="width"/> characters, at spaces.</summary>
    public static string Wrap(string message, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in message.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }
}

/// <summary>The notice's message as it was given, before it was broken into lines.</summary>
public sealed class NoticeMessage : Component
{
    public string Message = "";
}
