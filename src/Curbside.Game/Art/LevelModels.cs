/*
 * Turns names, colours and sizes into geometry in two ways. Car, Passenger, Luggage and Arch hand
 * back whole meshes: the lorry, the coach and the arch are built here and kept in s_cache, while
 * figures and small cars come from Figures and Vehicles. AddProp instead appends parts and shadows
 * to a builder the caller owns, so many props can end up in one mesh. Variation comes from
 * arithmetic on k, not from random numbers, so equal arguments choose the same shape again. An
 * unknown car name gives a sedan and an unknown passenger a parcel, but an unknown prop adds
 * nothing.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Game.Art.Models;

namespace Curbside.Game.Art;

/// <summary>
/// The meshes of level content: traffic, waiting passengers, pick-ups, stop signs and roadside
/// props, built from tinted parts into one vertex-coloured mesh each. Meshes are made once per
/// shape and colour and shared, so building a level again costs little.
/// </summary>
public static class LevelModels
{
    /// <summary>
    /// Holds only what goes through Cached. Its meshes are shared by all who ask for the same key,
    /// so changing one would change it for each of them.
    /// </summary>
    static readonly ConcurrentDictionary<string, Mesh> s_cache = new();

    /// <summary>Full size of a traffic model: width, height, length (its nose points along +z).</summary>
    public static Vector3 CarSize(string model) => model switch
    {
        "hatch" => new Vector3(1.9f, 1.8f, 3.9f),
        "sports" => new Vector3(2f, 1.2f, 4.4f),
        "pickup" => new Vector3(2.1f, 2.2f, 4.8f),
        "van" => new Vector3(2.14f, 2.2f, 4.7f),
        "truck" => new Vector3(2.5f, 3.1f, 8f),
        "bus" => new Vector3(2.6f, 3.1f, 10f),
        _ => new Vector3(2f, 1.7f, 4.7f),
    };

    /// <summary>The game's cars for the small models, and a lorry and a coach of our own for the big ones.</summary>
    public static Mesh Car(string model, Color paint) => model switch
    {
        "hatch" => Vehicles.Car(CarShape.Hatch, paint),
        "sports" => Vehicles.Car(CarShape.Sports, paint),
        "pickup" => Vehicles.Car(CarShape.Pickup, paint),
        "van" => Vehicles.Car(CarShape.Van, paint),
        "taxi" => Vehicles.Car(CarShape.Sedan, Palette.Sunny),
        "truck" or "bus" => Big(model, paint),
        _ => Vehicles.Car(CarShape.Sedan, paint),
    };

    /// <summary>
    /// The key holds both inputs of the build, so each paint gets its own mesh. Any name but
    /// "truck" takes the bus branch here; Car lets only those two names through.
    /// </summary>
    static Mesh Big(string model, Color paint) => Cached($"{model}:{paint}", () =>
    {
        var b = new MeshBuilder();
        // Taken from CarSize so that the body and the size told to callers stay in step: l is 8
        // for the truck and 10 for the bus.
        var size = CarSize(model);
        float w = size.X, l = size.Z;
        if (model == "truck")
        {
            // The cab is set back by half its depth so its front is flush with the nose: centre 4
            // - 1.05 = 2.95, from 1.9 to 4.0 along z.
            b.Add(MeshFactory.Box(w * 0.95f, 2f, 2.1f), new Vector3(0f, 1.35f, l * 0.5f - 1.05f), paint);
            b.Add(MeshFactory.Box(w * 0.9f, 0.7f, 0.3f), new Vector3(0f, 1.8f, l * 0.5f - 0.05f), Palette.Glass);
            // The load box is 8 - 2.4 = 5.6 long around -1.2, so it runs from -4.0, the tail, to
            // 1.6 and leaves a gap of 0.3 behind the cab.
            b.Add(MeshFactory.Box(w, 2.6f, l - 2.4f), new Vector3(0f, 1.75f, -1.2f), Palette.Chrome);
            // One per cent wider than the load box so the stripe shows on its sides instead of
            // sharing their plane, and 0.1 shorter so its ends stay hidden inside.
            b.Add(MeshFactory.Box(w * 1.01f, 0.35f, l - 2.5f), new Vector3(0f, 2.5f, -1.2f), paint);
        }
        else
        {
            b.Add(MeshFactory.Box(w, 2.5f, l), new Vector3(0f, 1.65f, 0f), paint);
            // Wider than the body for the same reason as the truck's stripe; from -4.5 to 4.1
            // along z it ends inside the body, and the windscreen is a box of its own.
            b.Add(MeshFactory.Box(w * 1.01f, 0.8f, l * 0.86f), new Vector3(0f, 2.1f, -0.2f), Palette.Glass);
            b.Add(MeshFactory.Box(w * 0.92f, 1f, 0.1f), new Vector3(0f, 2f, l * 0.5f), Palette.Glass);
        }
        // Cylinders stand along y, so a quarter turn about z lays the axle across the vehicle. The
        // wheels' centre height equals their radius, 0.5, which puts them on y = 0.
        var spin = Rotation.FromEuler(0f, 0f, 90f);
        foreach (float side in new[] { -1f, 1f })
            foreach (float along in new[] { -0.32f, 0.32f })
                b.Add(MeshFactory.Cylinder(0.5f, 0.3f, 12), new Vector3(side * (w * 0.5f - 0.1f), 0.5f, along * l), spin, Vector3.One, Palette.Tyre);
        foreach (float side in new[] { -1f, 1f })
        {
            // Lamps are centred 0.02 beyond the body's end and are 0.06 deep, so they reach
            // slightly into it and stand 0.05 proud.
            b.Add(MeshFactory.Box(0.4f, 0.18f, 0.06f), new Vector3(side * w * 0.33f, 0.75f, l * 0.5f + 0.02f), Palette.HeadLight);
            b.Add(MeshFactory.Box(0.36f, 0.16f, 0.06f), new Vector3(side * w * 0.35f, 0.8f, -l * 0.5f - 0.02f), Palette.TailLight);
        }
        return b.Build("Traffic " + model);
    });

    /// <summary>A waiting passenger of a kind: the game's figures, dressed as the kind is recognised.</summary>
    public static Mesh Passenger(string kind) => kind switch
    {
        "Yellow" => Figures.Person(Palette.PassengerYellow),
        "Green" => Figures.Person(Palette.PassengerGreen),
        "Blue" => Figures.Person(Palette.PassengerBlue),
        "PerPal" => Figures.Person(Palette.PassengerPurple),
        "CharacterRoll" => Figures.Person(Palette.Mint),
        "CharacterClimb1" => Figures.Person(Palette.Orange, Palette.Sunny),
        "CharacterR" => Figures.Person(Palette.Berry, Palette.Sea),
        _ => Figures.Parcel(),
    };

    /// <summary>What a passenger of a kind carries beside them, if anything.</summary>
    public static Mesh? Luggage(string kind) => kind switch
    {
        "CharacterRoll" => Figures.Suitcase(),
        "CharacterClimb1" => Figures.Backpack(),
        _ => null,
    };

    /// <summary>An arch across the road: two posts and a banner in <paramref name="color"/>.</summary>
    public static Mesh Arch(float width, Color color, Color band) => Cached($"arch:{width}:{color}:{band}", () => new MeshBuilder()
        .Add(MeshFactory.Box(0.5f, 6.5f, 0.5f), new Vector3(-width * 0.5f, 3.25f, 0f), Palette.Chrome)
        .Add(MeshFactory.Box(0.5f, 6.5f, 0.5f), new Vector3(width * 0.5f, 3.25f, 0f), Palette.Chrome)
        .Add(MeshFactory.Box(width, 1.2f, 0.3f), new Vector3(0f, 6.2f, 0f), color)
        .Add(MeshFactory.Box(width * 0.9f, 0.3f, 0.34f), new Vector3(0f, 6.2f, 0f), band)
        .Build("Arch"));

    /// <summary>
    /// Adds one roadside prop to <paramref name="b"/> at <paramref name="at"/>; <paramref name="side"/>
    /// is -1 left of the road, +1 right; <paramref name="k"/> varies size and shape.
    /// </summary>
    public static void AddProp(MeshBuilder b, string prop, Vector3 at, float side, Color color, int k)
    {
        // Remembered before any part goes in: it marks where this prop's vertices begin for the
        // shadow, and an unchanged count shows that the name was unknown and no shadow is due.
        int start = b.VertexCount;
        AddPropParts(b, prop, at, side, color, k);
        // Each prop throws its own shadow; a lamp's post and arm each their own, not the box around both.
        if (prop == "lamps")
        {
            // The arm reaches towards the road, so x0 lies left of x1 for side +1 and right of it
            // for side -1; Min and Max below put the corners back in order.
            float x0 = at.X - side * 1.7f, x1 = at.X + side * 0.1f;
            b.AddShadow(new ShadowShape(at + new Vector3(-0.1f, 0f, -0.1f), at + new Vector3(0.1f, 6f, 0.1f), Round: true));
            b.AddShadow(new ShadowShape(new Vector3(MathF.Min(x0, x1), at.Y + 5.85f, at.Z - 0.1f), new Vector3(MathF.Max(x0, x1), at.Y + 6.05f, at.Z + 0.1f), Round: false));
        }
        else if (b.VertexCount > start) b.AddShadow(start, round: prop is "trees" or "pines" or "palms" or "rocks" or "snowmen" or "lanterns" or "cactus");
    }

    static void AddPropParts(MeshBuilder b, string prop, Vector3 at, float side, Color color, int k)
    {
        // For k from zero up the remainder is 0 to 6, so v runs from 0.85 to 1.15; k = 1 gives 37
        // % 7 = 2 and v = 0.95.
        float v = 0.85f + (k * 37 % 7) * 0.05f;
        switch (prop)
        {
            case "trees":
                // Every third k gives a bush instead of a tree. The color argument has no effect
                // on this prop.
                b.Add(k % 3 == 0 ? Props.Bush() : Props.RoundTree(), at, Rotation.Yaw(k * 47f), new Vector3(v), Color.White);
                break;
            case "pines":
                // The trunk keeps its size whatever v is; only the two cones grow, and their
                // heights scale along with them so they keep their overlap.
                b.Add(MeshFactory.Cylinder(0.22f, 1.4f, 6), at + new Vector3(0f, 0.7f, 0f), Palette.Trunk);
                b.Add(MeshFactory.Cone(1.5f * v, 2.6f * v, 8), at + new Vector3(0f, 2.4f * v, 0f), color);
                b.Add(MeshFactory.Cone(1.1f * v, 2.2f * v, 8), at + new Vector3(0f, 3.6f * v, 0f), color.Scaled(1.1f));
                break;
            case "palms":
                b.Add(MeshFactory.Cylinder(0.2f, 5f * v, 6), at + new Vector3(0f, 2.5f * v, 0f), Palette.Trunk);
                // Each frond is one box centred on the trunk's top, so it sticks out on both
                // sides: five boxes 72 degrees apart show ten ends.
                for (int i = 0; i < 5; i++)
                    b.Add(MeshFactory.Box(0.5f, 0.08f, 2.6f), at + new Vector3(0f, 5f * v, 0f), Rotation.FromEuler(-18f, i * 72f, 0f), Vector3.One, color);
                break;
            case "lamps":
                // The game's lamp reaches along -x; turned round on the left of the road.
                var turn = Rotation.Yaw(side > 0f ? 0f : 180f);
                b.Add(Props.LampPost(), at, turn, Vector3.One, Color.White);
                b.Add(Props.LampHead(), at, turn, Vector3.One, Palette.HeadLight);
                break;
            case "houses":
            {
                // Height takes four steps from 3.5 to 7.1 and width is 6, 7.5 or 9; k = 1 gives
                // 4.7 and 7.5. Moving the centre out by half the width keeps the front wall at the
                // given point, so wider houses grow away from the road.
                float h = 3.5f + (k * 53 % 4) * 1.2f, w = 6f + (k * 31 % 3) * 1.5f;
                b.Add(MeshFactory.Box(w, h, 7f), at + new Vector3(side * w * 0.5f, h * 0.5f, 0f), color);
                b.Add(MeshFactory.Box(w * 0.9f, 0.3f, 7.4f), at + new Vector3(side * w * 0.5f, h + 0.15f, 0f), color.Scaled(0.7f));
                // With four segments the cone is a pyramid; the 45 degree turn squares it with the
                // walls, and the stretch along z suits a house 7 deep.
                b.Add(MeshFactory.Cone(w * 0.62f, 2.2f, 4), at + new Vector3(side * w * 0.5f, h + 1.3f, 0f), Rotation.Yaw(45f), new Vector3(1f, 1f, 1.3f), Palette.Berry.Scaled(0.8f));
                // No sideways shift here: x = 0 is the wall facing the road, and half of the
                // pane's 0.1 thickness stands out from it.
                b.Add(MeshFactory.Box(0.1f, 1.1f, 1.4f), at + new Vector3(0f, 1.6f, -1.5f), Palette.Glass);
                b.Add(MeshFactory.Box(0.1f, 1.1f, 1.4f), at + new Vector3(0f, 1.6f, 1.5f), Palette.Glass);
                break;
            }
            case "towers":
                // The argument is 1 for even k and 3 for odd k.
                b.Add(Props.Building(1 + (k % 2) * 2), at + new Vector3(side * 5f, 0f, 0f), Rotation.Yaw(side > 0f ? 0f : 180f), Vector3.One, color);
                break;
            case "fences":
                b.Add(MeshFactory.Box(0.12f, 0.12f, 4f), at + new Vector3(0f, 0.9f, 0f), color);
                b.Add(MeshFactory.Box(0.12f, 0.12f, 4f), at + new Vector3(0f, 0.5f, 0f), color);
                // The rails run from -2 to 2 but only the -2 end has a post, so pieces set 4 apart
                // do not double their posts.
                b.Add(MeshFactory.Box(0.16f, 1.1f, 0.16f), at + new Vector3(0f, 0.55f, -2f), color.Scaled(0.8f));
                break;
            case "cactus":
                b.Add(MeshFactory.Cylinder(0.35f, 3f * v, 8), at + new Vector3(0f, 1.5f * v, 0f), color);
                b.Add(MeshFactory.Cylinder(0.22f, 1.2f, 8), at + new Vector3(0f, 2f * v, 0.7f), color);
                b.Add(MeshFactory.Cylinder(0.22f, 1f, 8), at + new Vector3(0f, 1.6f * v, -0.7f), color);
                break;
            case "rocks":
                // The flattened sphere is 0.84 * v from middle to top while its centre is only 0.3
                // up, so its lower part is sunk in the ground.
                b.Add(MeshFactory.Sphere(1.2f * v, 5, 7), at + new Vector3(0f, 0.3f, 0f), Quaternion.Identity, new Vector3(1.4f, 0.7f, 1f), color);
                break;
            case "snowmen":
                b.Add(MeshFactory.Sphere(0.7f, 8, 10), at + new Vector3(0f, 0.7f, 0f), Color.White);
                b.Add(MeshFactory.Sphere(0.5f, 8, 10), at + new Vector3(0f, 1.7f, 0f), Color.White);
                b.Add(MeshFactory.Sphere(0.34f, 8, 10), at + new Vector3(0f, 2.4f, 0f), Color.White);
                // The nose sits on the road side of the head, and its turn changes sign with side
                // so that the tip points at the road as well.
                b.Add(MeshFactory.Cone(0.08f, 0.4f, 6), at + new Vector3(-side * 0.4f, 2.4f, 0f), Rotation.FromEuler(0f, 0f, side * 90f), Vector3.One, Palette.Orange);
                b.Add(MeshFactory.Cylinder(0.3f, 0.4f, 8), at + new Vector3(0f, 2.8f, 0f), color);
                break;
            case "boats":
                // The boat lies 6 further out than the given point, and the hull's bottom is at
                // -0.2 so that it sits in the surface, not on it.
                b.Add(MeshFactory.Box(2.4f, 0.8f, 6f), at + new Vector3(side * 6f, 0.2f, 0f), color);
                b.Add(MeshFactory.Box(1.4f, 1f, 2f), at + new Vector3(side * 6f, 1.1f, -0.8f), Color.White);
                b.Add(MeshFactory.Cylinder(0.08f, 5f, 6), at + new Vector3(side * 6f, 3f, 0.8f), Palette.Chrome);
                break;
            case "lanterns":
                b.Add(MeshFactory.Box(0.14f, 3f, 0.14f), at + new Vector3(0f, 1.5f, 0f), Palette.Ink);
                // Centred just above the post's top at 3, so the stretched sphere encloses the end
                // of the post.
                b.Add(MeshFactory.Sphere(0.4f, 6, 8), at + new Vector3(0f, 3.1f, 0f), Quaternion.Identity, new Vector3(1f, 1.3f, 1f), color);
                break;
            case "signs":
                b.Add(MeshFactory.Box(0.12f, 2.6f, 0.12f), at + new Vector3(0f, 1.3f, 0f), Palette.Chrome);
                b.Add(MeshFactory.Box(0.1f, 1f, 1.8f), at + new Vector3(0f, 2.6f, 0f), color);
                break;
            case "hedges":
                b.Add(MeshFactory.Box(1f, 1.1f, 5f), at + new Vector3(0f, 0.55f, 0f), color);
                break;
        }
    }

    /// <summary>How far beyond the kerb a prop stands: street furniture close, buildings and trees further out.</summary>
    public static float PropOffset(string prop, int k) => prop switch
    {
        "lamps" or "signs" or "fences" or "lanterns" or "hedges" => 1.4f,
        "houses" or "towers" => 8f + (k * 13 % 4) * 2f,
        "boats" => 10f,
        _ => 4f + (k * 29 % 5) * 1.6f,
    };

    /// <summary>
    /// Threads that miss the same key together may each run make, but one result is stored and all
    /// of them receive it. So make must do nothing but build, and the key must name every value it
    /// captures, or different shapes would share a mesh.
    /// </summary>
    static Mesh Cached(string key, Func<Mesh> make) => s_cache.GetOrAdd(key, _ => make());
}
