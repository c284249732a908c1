using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Art.Models;

/// <summary>Passengers: a rounded body in the passenger's colour, a head, hair; standing on y = 0.</summary>
public static class Figures
{
    /// <summary>Height of a figure's head top.</summary>
    public const float Height = 1.9f;

    static readonly Color Trousers = new(0.22f, 0.26f, 0.36f);

    /// <summary>Body, legs and head in one mesh.</summary>
    public static Mesh Person(Color shirt, Color? hat = null) =>
        ModelCache.Get("Person " + Colours(shirt, hat), b =>
        {
            b.Part(MeshFactory.Capsule(0.13f, 0.75f, 8, 3), -0.14f, 0.38f, 0f, Trousers)
             .Part(MeshFactory.Capsule(0.13f, 0.75f, 8, 3), 0.14f, 0.38f, 0f, Trousers)
             .Part(MeshFactory.Capsule(0.09f, 0.6f, 6, 2), -0.36f, 1.1f, 0f, shirt)
             .Part(MeshFactory.Capsule(0.09f, 0.6f, 6, 2), 0.36f, 1.1f, 0f, shirt);
            return Upper(b, shirt, hat);
        });

    /// <summary>Where a jointed figure's legs hang from (hips) and its arms (shoulders), left side; the right mirrors x.</summary>
    public static readonly Vector3 Hip = new(-0.14f, 0.76f, 0f), Shoulder = new(-0.36f, 1.38f, 0f);

    /// <summary>A figure in pieces that can be posed: torso and head here, the limbs from <see cref="Leg"/> and <see cref="Arm"/>.</summary>
    public static Mesh Torso(Color shirt, Color? hat = null) => ModelCache.Get("Torso " + Colours(shirt, hat), b => Upper(b, shirt, hat));

    static string Colours(Color shirt, Color? hat) => $"{shirt.R:0.00},{shirt.G:0.00},{shirt.B:0.00}" + (hat is { } h ? $" hat {h.R:0.00}" : "");

    /// <summary>Body, head, eyes, and hair or a hat.</summary>
    static MeshBuilder Upper(MeshBuilder b, Color shirt, Color? hat)
    {
        b.Part(MeshFactory.Capsule(0.3f, 0.85f, 10, 3), 0f, 1.05f, 0f, shirt)
         .Part(MeshFactory.Sphere(0.25f, 6, 10), 0f, 1.65f, 0f, Palette.Skin)
         .Part(MeshFactory.Sphere(0.05f, 3, 5), 0.09f, 1.68f, 0.22f, Palette.Ink)
         .Part(MeshFactory.Sphere(0.05f, 3, 5), -0.09f, 1.68f, 0.22f, Palette.Ink);
        if (hat is { } c)
            b.Part(MeshFactory.Cylinder(0.3f, 0.06f, 10), 0f, 1.84f, 0f, c).Part(MeshFactory.Cylinder(0.2f, 0.22f, 10), 0f, 1.95f, 0f, c);
        else
            b.Part(MeshFactory.Sphere(0.26f, 5, 10), 0f, 1.74f, -0.03f, new Color(0.35f, 0.22f, 0.14f));
        return b;
    }

    /// <summary>A leg hanging from the hip at the origin.</summary>
    public static Mesh Leg() => ModelCache.Get("Leg", b => b.Part(MeshFactory.Capsule(0.13f, 0.75f, 8, 3), 0f, -0.38f, 0f, Trousers));

    /// <summary>An arm hanging from the shoulder at the origin, in the shirt's colour.</summary>
    public static Mesh Arm(Color shirt) =>
        ModelCache.Get("Arm " + Colours(shirt, null), b => b.Part(MeshFactory.Capsule(0.09f, 0.6f, 6, 2), 0f, -0.28f, 0f, shirt));

    public static Mesh Suitcase() => ModelCache.Get("Suitcase", b =>
        b.Box(0f, 0.35f, 0f, 0.42f, 0.5f, 0.22f, new Color(0.9f, 0.3f, 0.35f))
         .Box(0f, 0.68f, 0f, 0.2f, 0.16f, 0.04f, Palette.Ink)
         .Wheel(0.14f, 0.06f, 0f, 0.06f, 0.04f).Wheel(-0.14f, 0.06f, 0f, 0.06f, 0.04f));

    public static Mesh Backpack() => ModelCache.Get("Backpack", b =>
        b.Box(0f, 1.1f, -0.32f, 0.42f, 0.55f, 0.22f, Palette.Orange).Box(0f, 1.35f, -0.32f, 0.3f, 0.12f, 0.24f, new Color(0.8f, 0.4f, 0.1f)));

    public static Mesh Parcel() => ModelCache.Get("Parcel", b =>
        b.Box(0f, 0.35f, 0f, 0.7f, 0.7f, 0.7f, new Color(0.78f, 0.6f, 0.38f))
         .Box(0f, 0.35f, 0f, 0.72f, 0.1f, 0.72f, new Color(0.9f, 0.85f, 0.7f)));

    /// <summary>A flat dark disc under a figure.</summary>
    public static Mesh Shadow() => ModelCache.Get("Figure shadow", b => b.Part(MeshFactory.Cylinder(0.42f, 0.02f, 12), 0f, 0.02f, 0f, Color.White));

    /// <summary>An exclamation mark over a cross passenger.</summary>
    public static Mesh Angry() => ModelCache.Get("Angry mark", b =>
        b.Box(0f, 0.35f, 0f, 0.16f, 0.5f, 0.16f, Palette.Berry).Box(0f, -0.05f, 0f, 0.16f, 0.16f, 0.16f, Palette.Berry));
}
