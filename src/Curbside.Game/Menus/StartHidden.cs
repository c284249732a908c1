using Curbside.Engine.Core;

namespace Curbside.Game.Menus;

/// <summary>
/// Hides its object before the first frame: for widgets that must be enabled once to publish
/// themselves (the hold buttons) but start out of sight.
/// </summary>
public sealed class StartHidden : Component
{
    protected override void OnStart() => Owner.SetActive(false);
}
