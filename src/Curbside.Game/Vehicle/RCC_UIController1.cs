/*
 * Bundles the same set of hold-button fields under its own type, so its static reference is
 * separate.
 */
using Curbside.Engine.Core;

namespace Curbside.Game.Vehicle;

/// <summary>The drop hold button. (Skeleton.)</summary>
public class RCC_UIController1 : Component
{
    public SceneObject?[] Characters = Array.Empty<SceneObject?>();
    public float input;
    public int a;
    public bool pressing;
    public bool Pressed;
    public static RCC_UIController1? insatnce;
}
