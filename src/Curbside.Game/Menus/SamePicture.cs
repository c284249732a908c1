using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>Shows the picture another image was given, in this image's own colour (a dimmed copy of a car not yet owned).</summary>
public sealed class SamePicture : Component
{
    public Image? Source;

    protected override void OnAfterFrame()
    {
        var own = GetComponent<Image>();
        if (own != null && Source != null && !ReferenceEquals(own.Sprite, Source.Sprite)) own.Sprite = Source.Sprite;
    }
}
