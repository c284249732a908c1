using Curbside.Engine.Core;

namespace Curbside.Game.Road;

/// <summary>
/// Copies made ahead, while a scene is built, of what play copies from a template: as many as there
/// are objects in the scene that can ask for one (up to a cap), so taking them later allocates nothing.
/// </summary>
public static class KeptCopies
{
    public static void KeepFor(SceneObject? template, string tag, int cap = int.MaxValue)
    {
        if (template == null || template.IsDestroyed) return;
        var objects = template.World.Objects;
        int n = 0;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].Tag == tag) n++;
        template.Copies.Keep(Math.Min(n, cap));
    }
}
