/*
 * Builds the small object trees the UI tests share and supplies a component that logs pointer
 * events. Widget does the basic work of creating, parenting, placing and adding an image, and
 * Button puts its component on top of that. PressProbe writes to one static list shared by all
 * probes, so a test that reads it has to start from a cleared list.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Tests.UI;

/// <summary>Small builders for screen-overlay fixtures; positions are reference pixels from the parent's centre.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "canvas", int sortOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static SceneObject Widget(string name, SceneObject parent, float x, float y, float w, float h, bool image = true)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        if (image) o.AddComponent<Image>();
        return o;
    }

    public static Button Button(string name, SceneObject parent, float x = 0, float y = 0, float w = 200, float h = 80, bool image = true) =>
        Widget(name, parent, x, y, w, h, image).AddComponent<Button>();

    /// <summary>A full-screen image, as a panel is.</summary>
    public static Image Panel(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.AddComponent<UiRect>().Stretch();
        return o.AddComponent<Image>();
    }
}

/// <summary>Writes down the pointer presses and releases it receives.</summary>
public sealed class PressProbe : Component, IPointerPressHandler
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Tells the probes apart in the shared journal, where an entry reads like "a:press".
    /// </summary>
    public string Label = "p";
    public bool Throw;

    public void OnPointerPress()
    {
        // Throws before writing, so a failing probe leaves no entry in the journal.
        if (Throw) throw new InvalidOperationException("press failed");
        Journal.Add($"{Label}:press");
    }

    public void OnPointerRelease()
    {
        if (Throw) throw new InvalidOperationException("release failed");
        Journal.Add($"{Label}:release");
    }
}
