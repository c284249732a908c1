/*
 * Builds the meshes of the snow scene in code, from boxes, cylinders, spheres, cones and rings. A
 * composite model starts a fresh Parts, chains primitives into it and ends with Build, while
 * private helpers such as PineTree and Cottage append to the Parts they are given. Thing brackets
 * a group of primitives so that the group gets its own shadow. Nothing is cached here, so a caller
 * that needs a model many times should keep the returned mesh.
 */
using System.Numerics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using static Curbside.Game.Snow.SnowLook;

namespace Curbside.Game.Snow;

/// <summary>
/// The snow scene's models, each merged from tinted primitives into one mesh drawn with a white
/// material. Models face +z and stand on y = 0; roadside models have the road towards +x.
/// </summary>
internal static class SnowModels
{
    sealed class Parts
    {
        /// <summary>
        /// Collects the primitives of one model and is not cleared by Build here, so each model
        /// needs its own Parts.
        /// </summary>
        readonly MeshBuilder _b = new();

        public Parts Box(Vector3 size, Vector3 at, Color c, Quaternion? rot = null) => Add(MeshFactory.Box(size), at, c, rot);
        public Parts Cylinder(float r, float h, Vector3 at, Color c, Quaternion? rot = null, int seg = 14) => Add(MeshFactory.Cylinder(r, h, seg), at, c, rot);
        /// <summary>
        /// The scale stretches the sphere along each axis. Callers that pass one use a radius of
        /// 0.5, a diameter of 1, so the scale reads as the full size: (9, 4.4, 9) is 9 wide and 4.4
        /// tall.
        /// </summary>
        public Parts Sphere(float r, Vector3 at, Color c, Vector3? scale = null, int rings = 8) => Add(MeshFactory.Sphere(r, rings, 12), at, c, null, scale);
        public Parts Cone(float r, float h, Vector3 at, Color c, Quaternion? rot = null) => Add(MeshFactory.Cone(r, h, 9), at, c, rot);
        public Parts Torus(float major, float minor, Vector3 at, Color c, Quaternion? rot = null) => Add(MeshFactory.Torus(major, minor, 16, 6), at, c, rot);

        public Parts Add(Mesh mesh, Vector3 at, Color c, Quaternion? rot = null, Vector3? scale = null)
        {
            _b.Add(mesh, at, rot ?? Quaternion.Identity, scale ?? Vector3.One, c);
            return this;
        }

        public Mesh Build(string name) => _b.Build(name);

        /// <summary>Whatever <paramref name="add"/> puts in throws a shadow of its own (see <see cref="MeshBuilder.AddShadow(int, bool)"/>).</summary>
        public Parts Thing(Action<Parts> add, bool round = false)
        {
            // Must be read before the callback runs: it marks where the group's vertices begin,
            // and the shadow is made from there on. Primitives added outside a Thing, such as the
            // pavement, are left out.
            int from = _b.VertexCount;
            add(this);
            _b.AddShadow(from, round);
            return this;
        }
    }

    /// <summary>
    /// Cylinders are made upright; a quarter turn about z lays one along x, so a wheel rolls
    /// towards z.
    /// </summary>
    static readonly Quaternion Axle = Rotation.FromEuler(0f, 0f, 90f);

    // ------------------------------------------------------------------ vehicle

    /// <summary>The plough truck without its blade: chassis, cab, salt hopper, wheels and lights.</summary>
    public static Mesh PloughTruck()
    {
        // Overlapping boxes differ slightly in size so that the detail shows. The side glass is
        // 2.24 wide on a 2.2 cab and so stands 0.02 out on each side; at equal widths the two
        // faces would coincide and flicker.
        var p = new Parts()
            .Box(new(2.1f, 0.5f, 4.7f), new(0f, 0.78f, 0f), DarkMetal)
            .Box(new(2.2f, 1.35f, 1.8f), new(0f, 1.65f, 1.0f), PloughOrange)
            .Box(new(1.9f, 0.62f, 0.06f), new(0f, 1.92f, 1.9f), Glass)
            .Box(new(2.24f, 0.52f, 1.1f), new(0f, 1.98f, 1.05f), Glass)
            .Box(new(2.25f, 0.14f, 1.85f), new(0f, 2.38f, 1.0f), SnowWhite)
            .Box(new(2.1f, 1.05f, 2.5f), new(0f, 1.52f, -1.15f), HopperYellow)
            .Box(new(1.8f, 0.12f, 2.2f), new(0f, 2.1f, -1.15f), SnowWhite)
            .Box(new(2.14f, 0.12f, 2.54f), new(0f, 1.0f, -1.15f), DarkMetal)
            .Box(new(2.3f, 0.3f, 0.25f), new(0f, 0.8f, 2.4f), DarkMetal)
            .Box(new(0.4f, 0.2f, 0.06f), new(-0.72f, 1.12f, 1.92f), new Color(1f, 0.97f, 0.8f))
            .Box(new(0.4f, 0.2f, 0.06f), new(0.72f, 1.12f, 1.92f), new Color(1f, 0.97f, 0.8f))
            .Box(new(0.3f, 0.18f, 0.06f), new(-0.8f, 1.2f, -2.42f), new Color(0.9f, 0.1f, 0.08f))
            .Box(new(0.3f, 0.18f, 0.06f), new(0.8f, 1.2f, -2.42f), new Color(0.9f, 0.1f, 0.08f))
            .Box(new(2.12f, 0.34f, 0.06f), new(0f, 0.75f, -2.38f), SnowWhite)
            .Cylinder(0.07f, 1.0f, new(0.98f, 2.35f, 0.05f), Metal)
            .Box(new(2.3f, 0.08f, 0.7f), new(0f, 1.12f, 1.6f), DarkMetal)
            .Box(new(0.2f, 0.5f, 0.45f), new(1.2f, 1.85f, 1.55f), DarkMetal)
            .Box(new(0.2f, 0.5f, 0.45f), new(-1.2f, 1.85f, 1.55f), DarkMetal);
        // Warning stripes across the tail.
        for (int i = 0; i < 5; i++)
            p.Box(new(0.2f, 0.36f, 0.07f), new(-0.84f + i * 0.42f, 0.75f, -2.39f), new Color(0.9f, 0.12f, 0.1f), Rotation.FromEuler(0f, 0f, 35f));
        foreach (var (x, z) in new[] { (-1.05f, 1.45f), (1.05f, 1.45f), (-1.05f, -1.45f), (1.05f, -1.45f) })
        {
            // The height of the centre equals the radius, which puts the tyre on y = 0. The hub
            // below is 0.02 wider than the tyre, so it shows 0.01 on each side.
            p.Cylinder(0.52f, 0.42f, new(x, 0.52f, z), Tyre, Axle, 16);
            p.Cylinder(0.26f, 0.44f, new(x, 0.52f, z), Metal, Axle, 10);
        }
        return p.Build("Plough truck");
    }

    /// <summary>The plough blade, angled, with its cutting edge and arms; its pivot is the blade's centre.</summary>
    public static Mesh PloughBlade()
    {
        // The blade, cutting edge and top strip share this turn to stay parallel. The arms go
        // without it and run straight back to z = -0.85, towards the truck.
        var tilt = Rotation.FromEuler(-12f, 12f, 0f);
        return new Parts()
            .Box(new(3.1f, 0.9f, 0.16f), Vector3.Zero, PloughOrange, tilt)
            .Box(new(3.1f, 0.14f, 0.24f), new(0f, -0.44f, 0.05f), DarkMetal, tilt)
            .Box(new(3.0f, 0.12f, 0.12f), new(0f, 0.45f, -0.06f), HopperYellow, tilt)
            .Box(new(0.16f, 0.16f, 0.8f), new(-0.6f, 0.05f, -0.45f), DarkMetal)
            .Box(new(0.16f, 0.16f, 0.8f), new(0.6f, 0.05f, -0.45f), DarkMetal)
            .Build("Plough blade");
    }

    /// <summary>
    /// Kept apart from the truck mesh, so it can be drawn with a glowing material of its own. It is
    /// centred on its origin, and the caller has to place it.
    /// </summary>
    public static Mesh BeaconLight() => MeshFactory.Box(0.62f, 0.2f, 0.28f);

    // ------------------------------------------------------------------ roadside

    static void PineTree(Parts p, Vector3 at, float scale)
    {
        // The point given is the foot of the trunk. Scale multiplies the offsets as well as the
        // sizes, so a tree of any scale keeps its proportions and its tiers stay on the trunk.
        p.Cylinder(0.14f * scale, 0.9f * scale, at + new Vector3(0f, 0.45f * scale, 0f), Bark);
        float[] radius = { 1.35f, 1.05f, 0.72f };
        float[] height = { 1.7f, 1.45f, 1.2f };
        float[] y = { 1.45f, 2.35f, 3.1f };
        // The three arrays are read by the same index, one entry per tier from the bottom up, so a
        // new tier needs an entry in each and a higher bound.
        for (int i = 0; i < 3; i++)
        {
            p.Cone(radius[i] * scale, height[i] * scale, at + new Vector3(0f, y[i] * scale, 0f), Pine);
            // Snow lying on each tier.
            p.Cone(radius[i] * 0.62f * scale, height[i] * 0.42f * scale, at + new Vector3(0f, (y[i] + height[i] * 0.3f) * scale, 0f), SnowWhite);
        }
    }

    static void LampPost(Parts p, Vector3 at)
    {
        p.Cylinder(0.09f, 4.6f, at + new Vector3(0f, 2.3f, 0f), DarkMetal, null, 8);
        p.Box(new(1.1f, 0.09f, 0.09f), at + new Vector3(0.5f, 4.55f, 0f), DarkMetal);
        p.Box(new(0.5f, 0.08f, 0.36f), at + new Vector3(0.95f, 4.62f, 0f), SnowWhite);
    }

    /// <summary>The lamp heads of <see cref="LampPost"/>, drawn glowing.</summary>
    public static Mesh LampHead() => MeshFactory.Box(0.46f, 0.16f, 0.32f);

    /// <summary>
    /// The post's x in RoadsideVariants plus the arm's reach, 4.6 + 0.95 = 5.55. At y = 4.5 the
    /// head's top is at 4.58, just where the snow strip on the arm begins. Move the posts or change
    /// the arm and this must follow.
    /// </summary>
    public static readonly Vector3 LampHeadAt = new(4.6f + 0.95f, 4.5f, 0f);

    static void Pavement(Parts p)
    {
        // Packed snow on the pavement beside the road, with a low drift behind it.
        p.Box(new(3.0f, 0.14f, 8f), new(3.8f, 0.07f, 0f), PackedSnow);
        // Scaled to 16.5 long, about twice the 8-unit piece, so it runs 4.25 past each end and
        // merges with the drifts of neighbouring pieces instead of showing a seam. Half of it lies
        // below ground, which leaves 0.35 visible.
        p.Sphere(0.5f, new(2.1f, 0f, 0f), SnowWhite, new(1.6f, 0.7f, 16.5f));
    }

    static void Cottage(Parts p, Vector3 at, Color walls)
    {
        p.Box(new(4.2f, 2.6f, 5.2f), at + new Vector3(0f, 1.3f, 0f), walls);
        var left = Rotation.FromEuler(0f, 0f, 34f);
        var right = Rotation.FromEuler(0f, 0f, -34f);
        // The two slabs lean by opposite angles and meet at the ridge. Half a slab is 1.375, and
        // 1.375 * cos 34 is about 1.14, so this one spans x from about -2.24 to 0.04: a slight
        // overlap at the ridge and 0.14 of eaves beyond the wall at -2.1. A new angle or width
        // needs new offsets.
        p.Box(new(2.75f, 0.22f, 5.7f), at + new Vector3(-1.1f, 3.35f, 0f), SnowWhite, left);
        p.Box(new(2.75f, 0.22f, 5.7f), at + new Vector3(1.1f, 3.35f, 0f), SnowWhite, right);
        p.Box(new(4.0f, 1.45f, 0.1f), at + new Vector3(0f, 3.05f, 2.55f), walls.Scaled(0.9f));
        p.Box(new(4.0f, 1.45f, 0.1f), at + new Vector3(0f, 3.05f, -2.55f), walls.Scaled(0.9f));
        p.Box(new(0.45f, 1.1f, 0.45f), at + new Vector3(-1.0f, 4.1f, 1.3f), new Color(0.55f, 0.25f, 0.2f));
        p.Box(new(0.5f, 0.12f, 0.5f), at + new Vector3(-1.0f, 4.7f, 1.3f), SnowWhite);
        // Lit windows and a door on the side facing the road.
        p.Box(new(0.08f, 0.75f, 0.9f), at + new Vector3(2.11f, 1.5f, 1.4f), WarmWindow);
        p.Box(new(0.08f, 0.75f, 0.9f), at + new Vector3(2.11f, 1.5f, -1.4f), WarmWindow);
        p.Box(new(0.08f, 1.45f, 0.85f), at + new Vector3(2.11f, 0.72f, 0f), new Color(0.32f, 0.2f, 0.12f));
    }

    static void Fence(Parts p, float x)
    {
        var wood = new Color(0.5f, 0.34f, 0.2f);
        // Seven posts, from -3.6 to 3.6. The limit is 3.7 because adding 1.2 repeatedly gathers
        // rounding error, which could drop the last post if the limit were exactly 3.6. The rails
        // are the full 8 long and meet those of the next piece.
        for (float z = -3.6f; z <= 3.7f; z += 1.2f) p.Box(new(0.12f, 1.0f, 0.12f), new(x, 0.5f, z), wood);
        p.Box(new(0.08f, 0.12f, 8f), new(x, 0.75f, 0f), wood);
        p.Box(new(0.08f, 0.12f, 8f), new(x, 0.4f, 0f), wood);
        p.Box(new(0.14f, 0.06f, 8f), new(x, 0.84f, 0f), SnowWhite);
    }

    /// <summary>Three looks of an 8-unit roadside stretch: cottage, fenced pines, shop and firs.</summary>
    public static Mesh[] RoadsideVariants()
    {
        var a = new Parts();
        Pavement(a);
        // The lamp post stands at x = 4.6 in all three variants, so the single LampHeadAt fits
        // each of them. Every object has its own Thing, which keeps its shadow separate from its
        // neighbours'.
        a.Thing(q => LampPost(q, new(4.6f, 0f, 0f)));
        a.Thing(q => Cottage(q, new(-2.8f, 0f, 0f), new Color(0.7f, 0.33f, 0.26f)));
        a.Thing(q => PineTree(q, new(0.9f, 0f, 3.1f), 0.8f), round: true);

        var b = new Parts();
        Pavement(b);
        b.Thing(q => LampPost(q, new(4.6f, 0f, 0f)));
        b.Thing(q => Fence(q, 1.6f));
        b.Thing(q => PineTree(q, new(-0.6f, 0f, -2.2f), 1.1f), round: true);
        b.Thing(q => PineTree(q, new(-3.4f, 0f, 1.6f), 1.35f), round: true);
        b.Thing(q => PineTree(q, new(-1.2f, 0f, 2.8f), 0.75f), round: true);

        var c = new Parts();
        Pavement(c);
        c.Thing(q => LampPost(q, new(4.6f, 0f, 0f)));
        c.Thing(q => Cottage(q, new(-3.0f, 0f, -0.4f), new Color(0.36f, 0.52f, 0.68f)));
        c.Thing(q => PineTree(q, new(0.6f, 0f, -3.0f), 0.7f), round: true);
        // A bench with snow on it.
        c.Thing(q => q.Box(new(0.5f, 0.08f, 1.6f), new(1.9f, 0.5f, 2.2f), new Color(0.5f, 0.34f, 0.2f))
            .Box(new(0.52f, 0.08f, 1.62f), new(1.9f, 0.57f, 2.2f), SnowWhite)
            .Box(new(0.08f, 0.5f, 1.6f), new(1.68f, 0.8f, 2.2f), new Color(0.5f, 0.34f, 0.2f)));

        return new[] { a.Build("Roadside cottage"), b.Build("Roadside pines"), c.Build("Roadside house") };
    }

    /// <summary>A snowy hill ringed with pines, for the level's corners.</summary>
    public static Mesh CornerHill()
    {
        var p = new Parts()
            .Thing(q => q.Sphere(0.5f, new(0f, -0.6f, 0f), SnowWhite, new(9f, 4.4f, 9f)), round: true)
            .Sphere(0.5f, new(2.6f, -0.2f, -2.4f), PackedSnow, new(3.5f, 1.6f, 3f));
        p.Thing(q => PineTree(q, new(-2.2f, 0f, 2.0f), 1.5f), round: true);
        p.Thing(q => PineTree(q, new(2.4f, 0f, 2.3f), 1.1f), round: true);
        p.Thing(q => PineTree(q, new(-2.6f, 0f, -2.3f), 1.2f), round: true);
        // The hill's top is at -0.6 + 4.4 / 2 = 1.6, so this tree's foot at 1.2 is sunk in the
        // snow. The other trees start at y = 0, inside the slope, and show less of their trunks.
        p.Thing(q => PineTree(q, new(0.2f, 1.2f, 0.1f), 1.0f), round: true);
        p.Sphere(0.5f, new(3.2f, 0.1f, 0.4f), new Color(0.45f, 0.46f, 0.5f), new(1.2f, 0.8f, 1f));
        return p.Build("Corner hill");
    }

    /// <summary>A parked car with snow on its roof and bonnet, in the given paint.</summary>
    public static Mesh ParkedCar(Color paint)
    {
        // The glass box is wider than the cabin by 0.02 but shorter and lower, so it shows only as
        // side windows.
        var p = new Parts()
            .Box(new(1.9f, 0.72f, 4.1f), new(0f, 0.66f, 0f), paint)
            .Box(new(1.7f, 0.62f, 2.1f), new(0f, 1.32f, -0.25f), paint.Scaled(0.85f))
            .Box(new(1.72f, 0.44f, 1.9f), new(0f, 1.34f, -0.25f), Glass)
            .Box(new(1.62f, 0.2f, 1.95f), new(0f, 1.72f, -0.25f), SnowWhite)
            .Box(new(1.8f, 0.12f, 1.1f), new(0f, 1.07f, 1.45f), SnowWhite)
            .Box(new(1.8f, 0.1f, 0.7f), new(0f, 1.07f, -1.75f), SnowWhite)
            .Box(new(0.35f, 0.16f, 0.05f), new(-0.62f, 0.78f, 2.06f), new Color(1f, 0.96f, 0.8f))
            .Box(new(0.35f, 0.16f, 0.05f), new(0.62f, 0.78f, 2.06f), new Color(1f, 0.96f, 0.8f))
            .Box(new(0.35f, 0.16f, 0.05f), new(-0.62f, 0.8f, -2.06f), new Color(0.85f, 0.1f, 0.08f))
            .Box(new(0.35f, 0.16f, 0.05f), new(0.62f, 0.8f, -2.06f), new Color(0.85f, 0.1f, 0.08f));
        foreach (var (x, z) in new[] { (-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f) })
            p.Cylinder(0.38f, 0.3f, new(x, 0.38f, z), Tyre, Axle, 12);
        return p.Build("Parked car");
    }

    // ------------------------------------------------------------------ the road and its snow

    /// <summary>
    /// The snow ploughed up along both kerbs of a road piece (before the generator widens it): lumps
    /// of several sizes leaning on a long low ridge, so the banks read as heaped snow, not as tubes.
    /// </summary>
    public static Mesh KerbBanks()
    {
        var p = new Parts();
        foreach (float side in new[] { -1f, 1f })
        {
            // At 8.6 long the ridge passes the ends of an 8-unit road piece by 0.3 and joins the
            // next one. The lumps below multiply z by side, so one at -2.9 on the right sits at
            // 2.9 on the left and the banks do not mirror each other.
            p.Sphere(0.5f, new(side * 3.3f, 0f, 0f), SnowWhite, new(0.9f, 0.42f, 8.6f), 5);
            // Lumps at set places (not random: every piece is the same template).
            foreach (var (z, w, h, l) in new[] { (-2.9f, 0.8f, 0.62f, 2.4f), (-0.4f, 1f, 0.5f, 2.8f), (2.3f, 0.85f, 0.7f, 2.2f) })
                p.Sphere(0.5f, new(side * (3.45f + w * 0.1f), 0.02f, side * z), SnowWhite, new(w, h, l), 4);
        }
        return p.Build("Kerb banks");
    }

    /// <summary>A snow pole at the road's edge: black with an orange reflector band, the way drivers find a buried kerb.</summary>
    public static Mesh EdgePoles()
    {
        var p = new Parts();
        // Each pole is a Thing of its own, so the pair does not share one shadow across the road.
        foreach (float side in new[] { -1f, 1f })
            p.Thing(q => q.Box(new(0.09f, 1.5f, 0.09f), new(side * 3.95f, 0.75f, 1f), new Color(0.1f, 0.1f, 0.11f))
                .Box(new(0.1f, 0.26f, 0.1f), new(side * 3.95f, 1.32f, 1f), PloughOrange));
        return p.Build("Edge poles");
    }

    /// <summary>A 16-unit sheet of snow over the road, its top at the piece's origin, with drifts at the edges.</summary>
    public static Mesh SnowSheet()
    {
        // The white tint leaves the colour to the material. With its top at the origin and 0.2 of
        // thickness, a sheet placed at y = 0.2, as the generator places its snow pieces, rests on
        // the road.
        return new Parts()
            .Box(new(11f, 0.2f, 16f), new(0f, -0.1f, 0f), Color.White)
            .Sphere(0.5f, new(-5.3f, 0f, -4f), Color.White, new(1.3f, 0.5f, 8.5f))
            .Sphere(0.5f, new(5.3f, 0f, 3.5f), Color.White, new(1.3f, 0.5f, 9f))
            .Build("Snow sheet");
    }

    /// <summary>A rounded drift where the snow sheet begins or ends; the same both ways round.</summary>
    public static Mesh SnowDrift() => new Parts().Sphere(0.5f, new(0f, -0.2f, 0f), Color.White, new(11.2f, 0.46f, 9f)).Build("Snow drift");

    /// <summary>One step of scraped road laid behind the plough.</summary>
    public static Mesh ClearedPatch() => MeshFactory.Box(2.6f, 0.02f, 0.8f);

    // ------------------------------------------------------------------ finish

    public static Mesh FinishPosts()
    {
        // The heights stack: the posts end at 5.0, the caps reach 5.12 and the crossbar starts
        // there, so a change to one moves the others.
        return new Parts()
            .Cylinder(0.16f, 5.0f, new(-3.3f, 2.5f, 0f), new Color(0.85f, 0.15f, 0.12f))
            .Cylinder(0.16f, 5.0f, new(3.3f, 2.5f, 0f), new Color(0.85f, 0.15f, 0.12f))
            .Box(new(0.5f, 0.14f, 0.5f), new(-3.3f, 5.05f, 0f), SnowWhite)
            .Box(new(0.5f, 0.14f, 0.5f), new(3.3f, 5.05f, 0f), SnowWhite)
            .Box(new(6.9f, 0.12f, 0.22f), new(0f, 5.18f, 0f), SnowWhite)
            .Build("Finish posts");
    }

    // ------------------------------------------------------------------ traps and breakables

    public static Mesh SpringBase()
    {
        return new Parts()
            .Cylinder(1.15f, 0.12f, new(0f, 0.06f, 0f), DarkMetal, null, 20)
            .Torus(1.1f, 0.07f, new(0f, 0.13f, 0f), HopperYellow)
            .Torus(0.75f, 0.05f, new(0f, 0.13f, 0f), new Color(0.1f, 0.1f, 0.1f))
            .Build("Spring base");
    }

    /// <summary>The coil, 1.1 units tall at full stretch; squashed by scale when cocked.</summary>
    public static Mesh SpringCoil()
    {
        var p = new Parts();
        // Six flat rings stand in for a spiral, at heights 0.1 to 1.1. They start near y = 0, so
        // scaling y squashes the coil down onto its base: at 0.5 the top ring is at 0.55.
        for (int i = 0; i < 6; i++) p.Torus(0.5f, 0.07f, new(0f, 0.1f + i * 0.2f, 0f), Metal);
        return p.Build("Spring coil");
    }

    /// <summary>
    /// Centred on its origin instead of standing on y = 0, so it can be placed and moved apart from
    /// the coil. The yellow disc rises 0.02 above the red one and shows as a circle.
    /// </summary>
    public static Mesh SpringPad()
    {
        return new Parts()
            .Cylinder(0.85f, 0.14f, Vector3.Zero, new Color(0.85f, 0.15f, 0.12f), null, 18)
            .Cylinder(0.55f, 0.16f, new(0f, 0.01f, 0f), HopperYellow, null, 18)
            .Cone(0.3f, 0.3f, new(0f, 0.22f, 0f), new Color(0.85f, 0.15f, 0.12f))
            .Build("Spring pad");
    }

    /// <summary>
    /// Faces -z, unlike the vehicles, so a copy placed without a turn looks at a vehicle driving
    /// towards +z. The nose is a cone tipped by -90 degrees about x to point the same way. The
    /// balls overlap, and the lowest sinks 0.06 below y = 0, so no gaps show.
    /// </summary>
    public static Mesh Snowman()
    {
        var coal = new Color(0.08f, 0.08f, 0.1f);
        var scarf = new Color(0.85f, 0.12f, 0.15f);
        return new Parts()
            .Sphere(0.58f, new(0f, 0.52f, 0f), SnowWhite)
            .Sphere(0.42f, new(0f, 1.22f, 0f), SnowWhite)
            .Sphere(0.3f, new(0f, 1.75f, 0f), SnowWhite)
            .Torus(0.3f, 0.08f, new(0f, 1.5f, 0f), scarf)
            .Box(new(0.14f, 0.4f, 0.05f), new(0.18f, 1.3f, -0.38f), scarf)
            .Cone(0.06f, 0.36f, new(0f, 1.75f, -0.42f), new Color(1f, 0.5f, 0.1f), Rotation.FromEuler(-90f, 0f, 0f))
            .Sphere(0.045f, new(-0.11f, 1.83f, -0.26f), coal)
            .Sphere(0.045f, new(0.11f, 1.83f, -0.26f), coal)
            .Sphere(0.05f, new(0f, 1.28f, -0.41f), coal)
            .Sphere(0.05f, new(0f, 1.1f, -0.41f), coal)
            .Cylinder(0.32f, 0.04f, new(0f, 2.0f, 0f), coal)
            .Cylinder(0.2f, 0.32f, new(0f, 2.17f, 0f), coal)
            .Build("Snowman");
    }
}
