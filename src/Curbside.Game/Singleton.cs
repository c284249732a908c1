using Curbside.Engine.Core;

namespace Curbside.Game;

/// <summary>
/// The components that others reach publish themselves in a static field of their own class
/// (<c>instance</c>, or <c>insatnce</c> for the hold buttons). A destroyed component of the last
/// scene may still sit in such a field, so every publish and every read goes through here and
/// sees only a live component.
/// </summary>
public static class Singleton
{
    /// <summary>Publishes <paramref name="self"/>, replacing whatever the field held.</summary>
    public static void Publish<T>(ref T? field, T self) where T : Component => field = self;

    /// <summary>
    /// Publishes <paramref name="self"/> unless another live one already is; a duplicate destroys
    /// itself unless told to stay. True when <paramref name="self"/> is the published one.
    /// </summary>
    public static bool PublishFirst<T>(ref T? field, T self, bool destroyDuplicate = true) where T : Component
    {
        if (!field.Alive()) field = self;
        if (ReferenceEquals(field, self)) return true;
        if (destroyDuplicate) Component.Destroy(self);
        return false;
    }

    /// <summary>The live published component; throws when the scene has none.</summary>
    public static T Require<T>(T? field) where T : Component =>
        field.Alive() ? field! : throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>The live published component, or null when the scene has none.</summary>
    public static T? Try<T>(T? field) where T : Component => field.Alive() ? field : null;
}
