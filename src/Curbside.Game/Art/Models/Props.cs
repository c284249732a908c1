/*
 * Builds roadside scenery meshes from boxes, cylinders, cones and spheres. Most methods pass
 * ModelCache.Get a text key and a lambda that adds coloured parts to a builder, so a parameter
 * that changes the shape, such as a span, a width or a building variant, has to show in the key.
 * Star and Gem call MeshFactory directly instead. Boxes are placed by their centre and the ground
 * is y = 0, so a box of height h that stands on the ground is put at y = h / 2.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Game.Menus;

namespace Curbside.Game.Art.Models;

/// <summary>Things along the road: trees, lamps, buildings, the bus stop, the finish gate, pick-ups.</summary>
public static class Props
{
    static readonly Color Leaves = new(0.24f, 0.62f, 0.28f);
    static readonly Color LeavesLight = new(0.4f, 0.76f, 0.3f);
    static readonly Color Pole = new(0.5f, 0.53f, 0.58f);

    public static Mesh PineTree() => ModelCache.Get("Pine", b =>
        b.Part(MeshFactory.Cylinder(0.22f, 1.6f, 6), 0f, 0.8f, 0f, Palette.Trunk)
         .Part(MeshFactory.Cone(1.5f, 2.6f, 8), 0f, 2.6f, 0f, Leaves)
         .Part(MeshFactory.Cone(1.1f, 2.2f, 8), 0f, 3.9f, 0f, LeavesLight));

    public static Mesh RoundTree() => ModelCache.Get("Round tree", b =>
        b.Part(MeshFactory.Cylinder(0.25f, 2.2f, 6), 0f, 1.1f, 0f, Palette.Trunk)
         .Part(MeshFactory.Sphere(1.5f, 5, 8), 0f, 3.1f, 0f, LeavesLight)
         .Part(MeshFactory.Sphere(0.9f, 4, 7), 0.7f, 3.8f, 0.3f, Leaves));

    public static Mesh Bush() => ModelCache.Get("Bush", b =>
        b.Part(MeshFactory.Sphere(0.8f, 4, 7), 0f, 0.5f, 0f, Leaves).Part(MeshFactory.Sphere(0.6f, 4, 7), 0.7f, 0.4f, 0.2f, LeavesLight));

    /// <summary>A lamp post whose arm reaches towards the road (the -x side of the post).</summary>
    public static Mesh LampPost() => ModelCache.Get("Lamp post", b =>
        b.Box(0f, 3f, 0f, 0.2f, 6f, 0.2f, Pole).Box(-0.8f, 5.95f, 0f, 1.8f, 0.14f, 0.14f, Pole).Box(0f, 0.15f, 0f, 0.45f, 0.3f, 0.45f, Pole));

    /// <summary>
    /// Shares the lamp post's origin, so one transform fits both: the head's top at 5.89 just
    /// enters the arm, whose underside is at 5.88. White vertices leave the colour to the material.
    /// </summary>
    public static Mesh LampHead() => ModelCache.Get("Lamp head", b => b.Box(-1.55f, 5.8f, 0f, 0.6f, 0.18f, 0.34f, Color.White));

    /// <summary>A block with rows of windows on its two long sides and its front.</summary>
    public static Mesh Building(int variant)
    {
        // Folds any integer into 0 to 3. C#'s remainder keeps the sign, so -1 stays -1 and needs
        // the added 4 to become 3, while 5 becomes 1. Doing this before the key is built gives
        // equal buildings one key.
        variant = ((variant % 4) + 4) % 4;
        return ModelCache.Get("Building " + variant, b =>
        {
            var (w, h, d, floors) = variant switch
            {
                0 => (8f, 10f, 9f, 3),
                1 => (7f, 16f, 8f, 5),
                2 => (10f, 7f, 10f, 2),
                _ => (6f, 22f, 7f, 7),
            };
            var wall = Palette.Facades[variant % Palette.Facades.Length];
            b.Box(0f, h * 0.5f, 0f, w, h, d, wall)
             .Box(0f, h + 0.15f, 0f, w + 0.3f, 0.3f, d + 0.3f, wall.Scaled(0.85f));
            var glass = new Color(0.45f, 0.65f, 0.9f);
            float floorH = (h - 1.2f) / floors;
            for (int f = 0; f < floors; f++)
            {
                // In variant 0 a storey is (10 - 1.2) / 3, about 2.93, which puts the window
                // centres near 2.57, 5.51 and 8.44. Panes are half a storey high, so the top row
                // ends near 9.17, below the roof at 10.
                float y = 1.4f + f * floorH + floorH * 0.4f;
                int across = Math.Max(2, (int)(d / 2.2f));
                for (int k = 0; k < across; k++)
                {
                    // Centres each pane in an equal slot: a depth of 9 gives 4 slots of 2.25, at
                    // -3.375, -1.125, 1.125 and 3.375.
                    float z = -d * 0.5f + d * (k + 0.5f) / across;
                    // The 0.03 offset is half the pane's thickness, so its back touches the wall
                    // and its visible face stands clear of it.
                    b.Box(w * 0.5f + 0.03f, y, z, 0.06f, floorH * 0.5f, 1.1f, glass)
                     .Box(-w * 0.5f - 0.03f, y, z, 0.06f, floorH * 0.5f, 1.1f, glass);
                }
                int front = Math.Max(2, (int)(w / 2.2f));
                for (int k = 0; k < front; k++)
                {
                    float x = -w * 0.5f + w * (k + 0.5f) / front;
                    b.Box(x, y, -d * 0.5f - 0.03f, 1.1f, floorH * 0.5f, 0.06f, glass);
                }
            }
            // The door is 1.8 high and the lowest panes start at about 1.84, so it fits under the
            // windows of the +x wall in all four variants.
            b.Box(w * 0.5f + 0.05f, 0.9f, 0f, 0.08f, 1.8f, 1.4f, new Color(0.45f, 0.3f, 0.22f));
            return b;
        });
    }

    /// <summary>A bus shelter facing the road (-x), with a roof and a bench.</summary>
    public static Mesh Shelter() => ModelCache.Get("Shelter", b =>
        b.Box(0.6f, 1.3f, 0f, 0.08f, 2.6f, 4f, new Color(0.7f, 0.85f, 0.95f))
         .Box(0f, 2.65f, 0f, 1.8f, 0.14f, 4.4f, Palette.Sea)
         .Box(-0.7f, 1.3f, 2.1f, 0.1f, 2.6f, 0.1f, Pole).Box(-0.7f, 1.3f, -2.1f, 0.1f, 2.6f, 0.1f, Pole)
         .Box(0.25f, 0.5f, 0f, 0.5f, 0.1f, 3.2f, Palette.Trunk));

    /// <summary>A post carrying a round sign: the bus stop or the drop-off sign.</summary>
    public static Mesh SignPost(Color face) => ModelCache.Get($"Sign {face.R:0.00},{face.G:0.00}", b =>
        b.Box(0f, 1.5f, 0f, 0.12f, 3f, 0.12f, Pole)
         .Add(MeshFactory.Cylinder(0.55f, 0.08f, 12), new Vector3(0f, 3.2f, 0f), Rotation.FromEuler(90f, 0f, 0f), Vector3.One, face)
         .Add(MeshFactory.Cylinder(0.4f, 0.1f, 12), new Vector3(0f, 3.2f, 0f), Rotation.FromEuler(90f, 0f, 0f), Vector3.One, Color.White));

    /// <summary>Two pillars of the finish gate; the banner between them is a separate checked box.</summary>
    public static Mesh FinishPillars(float span) => ModelCache.Get("Finish pillars " + span, b =>
        b.Box(-span * 0.5f, 3.5f, 0f, 0.8f, 7f, 0.8f, Palette.Berry)
         .Box(span * 0.5f, 3.5f, 0f, 0.8f, 7f, 0.8f, Palette.Berry)
         .Box(-span * 0.5f, 7.2f, 0f, 1.1f, 0.4f, 1.1f, Color.White)
         .Box(span * 0.5f, 7.2f, 0f, 1.1f, 0.4f, 1.1f, Color.White));

    public static Mesh BarrierPost() => ModelCache.Get("Barrier post", b =>
        b.Box(0f, 0.6f, 0f, 0.5f, 1.2f, 0.5f, Palette.Sunny).Box(0f, 1.25f, 0f, 0.3f, 0.1f, 0.3f, Palette.Ink));

    /// <summary>A zebra crossing across the road, stripes along z.</summary>
    public static Mesh Zebra(float width) => ModelCache.Get("Zebra " + width, b =>
    {
        // Stripes are 0.8 wide and 1.4 apart, leaving gaps of 0.6, and the first begins 0.2 inside
        // the edge. A width of 10 gives seven, centred from -4.4 to 4. They span y 0.01 to 0.03,
        // just above the ground plane.
        for (float x = -width * 0.5f + 0.6f; x < width * 0.5f; x += 1.4f) b.Box(x, 0.02f, 0f, 0.8f, 0.02f, 3f, Color.White);
        return b;
    });

    public static Mesh TrafficCone() => ModelCache.Get("Traffic cone", b =>
        b.Part(MeshFactory.Cone(0.3f, 0.8f, 8), 0f, 0.42f, 0f, Palette.Orange)
         .Part(MeshFactory.Cylinder(0.21f, 0.12f, 8), 0f, 0.42f, 0f, Color.White)
         .Box(0f, 0.03f, 0f, 0.7f, 0.06f, 0.7f, Palette.Orange));

    public static Mesh Star() => MeshFactory.Star(0.7f, 0.32f, 0.25f);

    public static Mesh Gem() => MeshFactory.Gem(0.5f, 1.1f, 6);

    /// <summary>
    /// The quarter turn about x stands the discs on edge with their faces along z. The inner disc
    /// is 0.04 thicker, so it shows 0.02 proud on both faces.
    /// </summary>
    public static Mesh Coin() => ModelCache.Get("Coin", b =>
        b.Add(MeshFactory.Cylinder(0.55f, 0.14f, 16), Vector3.Zero, Rotation.FromEuler(90f, 0f, 0f), Vector3.One, Color.White)
         .Add(MeshFactory.Cylinder(0.36f, 0.18f, 16), Vector3.Zero, Rotation.FromEuler(90f, 0f, 0f), Vector3.One, new Color(1f, 0.9f, 0.55f)));

    /// <summary>
    /// The top surface is at y = 0.4; the wider lower disc shows as a rim 0.15 across.
    /// </summary>
    public static Mesh Turntable() => ModelCache.Get("Turntable", b =>
        b.Part(MeshFactory.Cylinder(4.2f, 0.4f, 32), 0f, 0.2f, 0f, new Color(0.85f, 0.88f, 0.95f))
         .Part(MeshFactory.Cylinder(4.35f, 0.2f, 32), 0f, 0.1f, 0f, Palette.Sea));
}
