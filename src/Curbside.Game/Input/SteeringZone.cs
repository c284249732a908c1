using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Input;

/// <summary>
/// Marks a scene in which the arrow keys steer: the keyboard's virtual finger goes down at
/// <see cref="Start"/> (a fraction of the screen) and slides sideways while an arrow is held.
/// </summary>
public sealed class SteeringZone : Component
{
    static readonly List<SteeringZone> s_all = new();

    /// <summary>Where the finger goes down, as a fraction of the screen's width and height.</summary>
    public Vector2 Start = new(0.5f, 0.42f);

    /// <summary>Sideways speed of the finger, in screen widths per second.</summary>
    public float WidthsPerSecond = 0.55f;

    protected override void OnCreated() => s_all.Add(this);

    protected override void OnDestroyed() => s_all.Remove(this);

    public static SteeringZone? Find(World world)
    {
        for (int i = s_all.Count - 1; i >= 0; i--)
        {
            var z = s_all[i];
            if (z.IsDestroyed) { s_all.RemoveAt(i); continue; }
            if (z.World == world && z.IsActiveAndEnabled) return z;
        }
        return null;
    }
}
