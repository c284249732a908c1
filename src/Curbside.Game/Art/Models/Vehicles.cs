/*
 * Builds the meshes of the bus, its separate light and sign parts, and the cars. Each method gives
 * ModelCache.Get a key and a lambda that stacks boxes and wheels in a MeshBuilder. Car picks the
 * boxes by shape, then calls Wheels and Lights with numbers that must agree with the body box just
 * added. Overlapping parts differ by a few hundredths in size so that the intended colour is the
 * one on the outside; keep those margins when resizing. The bus headlights and hazards use the
 * bus's own coordinates, so they have to move with its body.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Art.Models;

/// <summary>The five body shapes of cars; traffic uses them too, painted by its material.</summary>
public enum CarShape { Hatch, Sedan, Pickup, Sports, Van }

/// <summary>Low-poly vehicles built from boxes and wheels, facing +z, standing on y = 0.</summary>
public static class Vehicles
{
    /// <summary>Overall size of the passenger bus (x, y, z).</summary>
    public static readonly Vector3 BusSize = new(2.6f, 3.25f, 10f);

    /// <summary>The five cars of the car-selection screen, in its order, with their paint.</summary>
    public static readonly (CarShape Shape, Color Paint, string Name)[] Showroom =
    {
        (CarShape.Hatch, new Color(0.92f, 0.24f, 0.24f), "Cherry"),
        (CarShape.Sedan, new Color(0.2f, 0.48f, 0.94f), "Breeze"),
        (CarShape.Pickup, new Color(0.26f, 0.72f, 0.36f), "Ranger"),
        (CarShape.Sports, new Color(1f, 0.55f, 0.12f), "Blaze"),
        (CarShape.Van, new Color(0.62f, 0.36f, 0.86f), "Cargo"),
    };

    /// <summary>The player's bus: yellow body, a band of windows, a white roof, the door on the right.</summary>
    public static Mesh Bus() => ModelCache.Get("Bus", b =>
    {
        var paint = Palette.Sunny;
        var accent = Palette.Orange;
        // The lower body spans y 0.5 to 2.1, the glass band 2.1 to 2.9, and the white roof ends at
        // 3.25, the height in BusSize. The bumpers and the roof box reach beyond BusSize. The
        // accent stripe is 0.02 wider than the body on each side, or the paint would hide it.
        b.Box(0f, 1.3f, 0f, 2.6f, 1.6f, 10f, paint)
         .Box(0f, 1.55f, 0f, 2.64f, 0.2f, 10.02f, accent)
         .Box(0f, 2.5f, -0.15f, 2.56f, 0.8f, 9.4f, Palette.Glass)
         .Box(0f, 2.5f, 4.75f, 2.4f, 0.8f, 0.5f, paint)
         .Box(0f, 2.46f, 5.0f, 2.2f, 0.74f, 0.06f, Palette.Glass)
         .Box(0f, 3.07f, 0f, 2.6f, 0.36f, 10f, Color.White)
         .Box(0f, 3.3f, -1f, 1.6f, 0.14f, 3.2f, new Color(0.85f, 0.87f, 0.9f))
         .Box(1.31f, 1.55f, 3.2f, 0.06f, 1.7f, 1.3f, Palette.Glass)
         .Box(0f, 0.65f, 5.05f, 2.7f, 0.34f, 0.22f, Palette.Tyre)
         .Box(0f, 0.65f, -5.05f, 2.7f, 0.34f, 0.22f, Palette.Tyre)
         .Box(-0.95f, 1.05f, -5.03f, 0.4f, 0.22f, 0.06f, Palette.TailLight)
         .Box(0.95f, 1.05f, -5.03f, 0.4f, 0.22f, 0.06f, Palette.TailLight);
        // The height equals the radius, 0.55, so the tyres touch y = 0. The Wheels helper is not
        // used because it fixes the wheel width at 0.3.
        foreach (float z in new[] { 3.4f, -3.4f })
            foreach (float x in new[] { -1.2f, 1.2f })
                b.Wheel(x, 0.55f, z, 0.55f, 0.42f);
        return b;
    });

    /// <summary>A car of one shape; without a paint the body is white, for a tinting material.</summary>
    public static Mesh Car(CarShape shape, Color? paint = null)
    {
        var body = paint ?? Color.White;
        // The paint enters the key to two decimals, so Cherry gives "Car Hatch 0.92,0.24,0.24" and
        // no paint gives "Car Hatch". Paints that round to the same three numbers share a key.
        string key = "Car " + shape + (paint is { } p ? $" {p.R:0.00},{p.G:0.00},{p.B:0.00}" : "");
        return ModelCache.Get(key, b =>
        {
            switch (shape)
            {
                case CarShape.Hatch:
                    // The glass box is 0.04 wider than the cabin but shorter and lower, so it
                    // shows at the sides while painted pillars and roof remain around it. It can't
                    // show at the front, so a thin windscreen sits at z = 0.72, just over the
                    // cabin's front face at 0.7.
                    b.Box(0f, 0.75f, 0f, 1.9f, 0.8f, 3.8f, body)
                     .Box(0f, 1.45f, -0.35f, 1.7f, 0.66f, 2.1f, body)
                     .Box(0f, 1.45f, -0.35f, 1.74f, 0.46f, 1.8f, Palette.Glass)
                     .Box(0f, 1.42f, 0.72f, 1.5f, 0.5f, 0.06f, Palette.Glass);
                    Wheels(b, 0.82f, 1.25f, 0.4f);
                    Lights(b, 1.9f, 0.85f, 1.9f);
                    break;
                case CarShape.Sedan:
                    b.Box(0f, 0.72f, 0f, 2f, 0.72f, 4.6f, body)
                     .Box(0f, 1.36f, -0.2f, 1.76f, 0.6f, 2.3f, body)
                     .Box(0f, 1.36f, -0.2f, 1.8f, 0.42f, 2.0f, Palette.Glass)
                     .Box(0f, 1.05f, 2.05f, 1.8f, 0.08f, 0.4f, Palette.Chrome);
                    Wheels(b, 0.88f, 1.55f, 0.4f);
                    Lights(b, 2f, 0.8f, 2.3f);
                    break;
                case CarShape.Pickup:
                    // The cabin covers z -0.05 to 1.75 and the load bed lies behind it. The bed's
                    // side walls and tailgate start at y = 1.3, exactly the top of the body, so a
                    // change of body height must move them too.
                    b.Box(0f, 0.85f, 0f, 2.1f, 0.9f, 4.8f, body)
                     .Box(0f, 1.68f, 0.85f, 1.9f, 0.78f, 1.8f, body)
                     .Box(0f, 1.7f, 0.85f, 1.94f, 0.5f, 1.5f, Palette.Glass)
                     .Box(0f, 1.35f, -1.2f, 1.9f, 0.12f, 2.2f, Palette.Tyre)
                     .Box(0.98f, 1.5f, -1.2f, 0.12f, 0.4f, 2.3f, body)
                     .Box(-0.98f, 1.5f, -1.2f, 0.12f, 0.4f, 2.3f, body)
                     .Box(0f, 1.5f, -2.35f, 2.0f, 0.4f, 0.12f, body)
                     .Box(0f, 2.12f, 0.85f, 1.4f, 0.1f, 0.5f, Palette.Sunny);
                    Wheels(b, 0.95f, 1.6f, 0.48f);
                    Lights(b, 2.1f, 0.95f, 2.4f);
                    break;
                case CarShape.Sports:
                    // The two struts run from y 0.78, just inside the body, to 1.12, inside the
                    // spoiler plate. The white stripe rises 0.08 above the body and disappears
                    // under the cabin, so it shows mainly on the bonnet.
                    b.Box(0f, 0.55f, 0f, 2.0f, 0.5f, 4.4f, body)
                     .Box(0f, 0.92f, -0.4f, 1.6f, 0.42f, 1.8f, body)
                     .Box(0f, 0.95f, -0.35f, 1.64f, 0.3f, 1.5f, Palette.Glass)
                     .Box(0f, 1.12f, -2.05f, 1.9f, 0.08f, 0.4f, Palette.Tyre)
                     .Box(0.7f, 0.95f, -2.05f, 0.08f, 0.34f, 0.2f, Palette.Tyre)
                     .Box(-0.7f, 0.95f, -2.05f, 0.08f, 0.34f, 0.2f, Palette.Tyre)
                     .Box(0f, 0.62f, 0.5f, 0.4f, 0.52f, 3.2f, Color.White);
                    Wheels(b, 0.9f, 1.4f, 0.36f);
                    Lights(b, 2f, 0.6f, 2.2f);
                    break;
                // Van lands here, and so would a shape added to the enum without a case of its
                // own.
                default:
                    b.Box(0f, 1.2f, 0f, 2.1f, 1.7f, 4.6f, body)
                     .Box(0f, 1.55f, 0.2f, 2.14f, 0.5f, 3.6f, Palette.Glass)
                     .Box(0f, 1.45f, 2.31f, 1.8f, 0.6f, 0.06f, Palette.Glass)
                     .Box(0f, 2.12f, 0f, 1.7f, 0.14f, 3.6f, Palette.Chrome);
                    Wheels(b, 0.92f, 1.5f, 0.44f);
                    Lights(b, 2.1f, 0.9f, 2.3f);
                    break;
            }
            return b;
        });
    }

    /// <summary>
    /// Mirrors one wheel position to all four corners. The radius doubles as the centre height,
    /// which keeps wheels of any size standing on y = 0.
    /// </summary>
    static void Wheels(MeshBuilder b, float x, float z, float radius)
    {
        foreach (float sz in new[] { z, -z })
            foreach (float sx in new[] { x, -x })
                b.Wheel(sx, radius, sz, radius, 0.3f);
    }

    /// <summary>
    /// Takes the full width but half the length of the body box: the sedan's 2 by 4.6 body is
    /// passed as 2 and 2.3. Wrong values would bury the lamps or leave them floating.
    /// </summary>
    static void Lights(MeshBuilder b, float width, float y, float halfLength)
    {
        // Insets the lamp centres 0.3 from the sides: a width of 2 gives 0.7, so a lamp 0.34 wide
        // ends 0.13 short of the edge.
        float x = width * 0.5f - 0.3f;
        b.Box(x, y, halfLength + 0.01f, 0.34f, 0.16f, 0.06f, Palette.HeadLight)
         .Box(-x, y, halfLength + 0.01f, 0.34f, 0.16f, 0.06f, Palette.HeadLight)
         .Box(x, y, -halfLength - 0.01f, 0.34f, 0.14f, 0.06f, Palette.TailLight)
         .Box(-x, y, -halfLength - 0.01f, 0.34f, 0.14f, 0.06f, Palette.TailLight);
    }

    /// <summary>The bus's headlights, drawn with a glowing material.</summary>
    public static Mesh BusHeadlights() => ModelCache.Get("Bus headlights", b =>
        b.Box(0.85f, 1.0f, 5.07f, 0.5f, 0.3f, 0.06f, Color.White).Box(-0.85f, 1.0f, 5.07f, 0.5f, 0.3f, 0.06f, Color.White));

    /// <summary>Hazard lights on the bus's four corners, shown when a stop is lost.</summary>
    public static Mesh BusHazards() => ModelCache.Get("Bus hazards", b =>
    {
        // The lamps are 0.1 deep and centred 0.04 beyond the body's ends at 5, so they sink 0.01
        // into it and stand 0.09 out.
        foreach (float z in new[] { 5.04f, -5.04f })
            foreach (float x in new[] { 1.15f, -1.15f })
                b.Box(x, 1.4f, z, 0.3f, 0.3f, 0.1f, Color.White);
        return b;
    });

    /// <summary>A fold-out stop sign on the bus's left side.</summary>
    public static Mesh StopSign() => ModelCache.Get("Stop sign", b =>
        b.Box(0f, 0f, 0f, 0.06f, 0.1f, 0.6f, Palette.Chrome)
         .Add(MeshFactory.Cylinder(0.32f, 0.06f, 8), new Vector3(0f, 0f, -0.55f), Rotation.FromEuler(0f, 0f, 90f), Vector3.One, Palette.Berry)
         .Add(MeshFactory.Cylinder(0.2f, 0.08f, 8), new Vector3(0f, 0f, -0.55f), Rotation.FromEuler(0f, 0f, 90f), Vector3.One, Color.White));
}
