using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

/// <summary>Screen size, layout of canvases, and delivery of pointer events to buttons.</summary>
public sealed class UiSystem
{
    readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>Window size in pixels; the front end keeps it current.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    internal void OnComponentRegistered(Component c) { }
    internal void OnComponentRemoved(Component c) { }
    internal void ResetScene() { }

    internal void DeliverPointerEvents(InputState input) { }

    internal void RunClick(Button button)
    {
        foreach (var action in button.OnClick)
        {
            try { action(); }
            catch (Exception ex) { _world.ReportFault(button, Moment.UiEvent, ex, "click"); }
        }
    }
}
