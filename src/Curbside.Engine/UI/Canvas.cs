using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>
/// Root of a screen overlay. Widgets below it are laid out against a reference resolution that is
/// scaled to the window, so one layout fits any size and aspect.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Higher draws on top and is hit-tested first.</summary>
    public int SortOrder { get; set; }
}
