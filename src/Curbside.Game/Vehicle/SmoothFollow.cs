/*
 * Gives a camera's target, offsets and damping rates default values that callers can overwrite; it
 * moves nothing by itself.
 */
using Curbside.Engine.Core;

namespace Curbside.Game.Vehicle;

/// <summary>The follow camera. (Skeleton.)</summary>
public class SmoothFollow : Component
{
    public static SmoothFollow? instance;

    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float LeftRight = 5f;
    public float heightDamping = 2f;
    public float XDamping = 2f;
    public float rotationDamping = 3f;
}
