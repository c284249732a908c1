using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>Draws a widget only while at least one of the given objects is on, without switching the widget itself.</summary>
public sealed class ShownWith : Component
{
    public SceneObject?[] Any = Array.Empty<SceneObject?>();

    protected override void OnAfterFrame()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        bool on = false;
        foreach (var o in Any)
            if (o != null && o.ActiveInHierarchy) on = true;
        rect.Alpha = on ? 1f : 0f;
    }
}
