/*
 * Bundles the state of a hold button in public fields, with no method that reads or changes them.
 */
using Curbside.Engine.Core;

namespace Curbside.Game.Vehicle;

/// <summary>The pick hold button. (Skeleton.)</summary>
public class RCC_UIController : Component
{
    public SceneObject?[] Characters = Array.Empty<SceneObject?>();
    public float input;
    public int a;
    public bool pressing;
    public bool Pressed;
    public static RCC_UIController? insatnce;
}
