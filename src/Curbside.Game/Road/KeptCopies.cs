using Curbside.Engine.Core;

namespace Curbside.Game.Road;

/// <summary>
/// Copies made ahead, while a scene is built, of what play copies from a template: as many as there
/// are objects in the scene that can ask for one (up to a cap), so taking them later allocates nothing.
/// </summary>
public static class KeptCopies
{
    /// <summary>Keeps a copy per object with this tag, up to <paramref name="cap"/>; returns how many are kept.</summary>
    public static int KeepFor(SceneObject? template, string tag, int cap = int.MaxValue)
    {
        if (template == null || template.IsDestroyed) return 0;
        int n = Math.Min(Tagged(template.World, tag), cap);
        template.Copies.Keep(n);
        return n;
    }

    /// <summary>Live objects of the scene with this tag, switched on or not.</summary>
    public static int Tagged(World world, string tag)
    {
        var objects = world.Objects;
        int n = 0;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].Tag == tag) n++;
        return n;
    }
}
