/*
 * Builds the street seen behind the menus out of plain meshes under scene objects. Surfaces lays
 * the strips that stay in place and gives each material a scroller, so the ground seems to move
 * while its geometry stands still. Line fills both sides with lamps, trees and buildings, drawing
 * its variety from a small seeded generator, so the same arguments give the same street. Its
 * optional wrap callback lets the caller take over each placed object. Materials come from the
 * caller's SceneLooks and are shared, so a change to one shows wherever it is used.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Road;

namespace Curbside.Game.Scenes;

/// <summary>
/// The road behind the menus and its surroundings: the surfaces that stay put and scroll (road,
/// kerbs, pavements, grass), and the lamps, trees and buildings that line it. Three lanes; the
/// levels lay roads of their own from their files.
/// </summary>
public static class Scenery
{
    public const float LaneWidth = 5f;
    public const float RoadWidth = 3f * LaneWidth;
    public const float KerbX = RoadWidth * 0.5f;
    const float PavementWidth = 5f;
    /// <summary>
    /// The strips reach from 60 behind the origin to 420 ahead: 480 long, centred on z 180.
    /// </summary>
    const float SurfaceFrom = -60f, SurfaceTo = 420f;

    /// <summary>Road, kerbs, pavements and grass, fixed in place; their textures scroll at <paramref name="speed"/>.</summary>
    public static void Surfaces(SceneLooks looks, float speed)
    {
        float length = SurfaceTo - SurfaceFrom, mid = (SurfaceFrom + SurfaceTo) * 0.5f;
        // One texture repeat covers RoadTileLength units of road. The scroller below is given the
        // same length, which keeps the scrolling in step with the speed.
        float repeats = length / Textures.RoadTileLength;
        var root = new SceneObject("Surfaces");
        Surface(root, "Road", MeshFactory.Plane(RoadWidth, length, 1f, repeats), looks.Road, new Vector3(0f, 0f, mid));
        foreach (float side in new[] { -1f, 1f })
        {
            // The strips meet edge to edge: the kerb covers x 7.5 to 8, the pavement 8 to 13 and
            // the grass 13 to 163, mirrored on the other side. A change to one width has to be
            // carried into the centres of those outside it.
            float kerbX = side * (KerbX + 0.25f);
            // A strip with rows, not a box: the world bend moves vertices, and a box has too few to follow the road.
            Surface(root, "Kerb", MeshFactory.Plane(0.5f, length), looks.Kerb, new Vector3(kerbX, 0.16f, mid));
            Surface(root, "Pavement", MeshFactory.Plane(PavementWidth, length, 1f, length / 5f), looks.Pavement,
                new Vector3(side * (KerbX + 0.5f + PavementWidth * 0.5f), 0.12f, mid));
            Surface(root, "Grass", MeshFactory.Plane(150f, length, 10f, repeats), looks.Grass,
                new Vector3(side * (KerbX + 0.5f + PavementWidth + 75f), 0f, mid));
        }
        // The kerb mesh is made without repeats of its own, so the material's scale sets them: 480
        // / 2 = 240 repeats, each 2 units long. This writes to the shared material, not to a copy.
        looks.Kerb.MainTextureScale = new Vector2(1f, length / 2f);
        Scroll(root, looks.Road, Textures.RoadTileLength, speed);
        // Works out to 2, the length of one kerb repeat set by the scale above; change both
        // together.
        Scroll(root, looks.Kerb, length / (length / 2f), speed);
        Scroll(root, looks.Pavement, 5f, speed);
        Scroll(root, looks.Grass, Textures.RoadTileLength, speed);
    }

    static void Surface(SceneObject root, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name);
        o.SetParent(root, keepWorld: false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });
    }

    /// <summary>
    /// Each tile length must be the world length of one repeat of that material, or its surface
    /// slides at another pace than its neighbours.
    /// </summary>
    static void Scroll(SceneObject root, Material material, float tile, float speed) =>
        root.AddComponent<RoadScroller>(s =>
        {
            s.Material = material;
            s.TileLength = tile;
            s.Speed = speed;
        });

    /// <summary>Lamps, trees, bushes and buildings on both sides from <paramref name="from"/> to <paramref name="to"/> along z.</summary>
    public static void Line(SceneObject parent, SceneLooks looks, float from, float to, int variant, Func<SceneObject, SceneObject>? wrap = null)
    {
        var lamp = looks.Glow(new Color(1f, 0.95f, 0.75f));
        // Variant 0 starts at 17. The added constant keeps the seed from being zero there, a state
        // the generator could never leave.
        uint seed = (uint)(variant * 7919 + 17);
        foreach (float side in new[] { -1f, 1f })
        {
            // Turns the left side's posts half round, so that the two rows mirror each other
            // across the road.
            float yaw = side > 0f ? 0f : 180f;
            for (float z = from; z < to; z += 26f)
            {
                var post = Place(parent, "Lamp post", Props.LampPost(), looks.Painted, new Vector3(side * (KerbX + 1.4f), 0.12f, z), yaw, wrap);
                // The head hangs on whatever Place returned, so with a wrap callback it follows
                // the object that callback handed back.
                Piece(post, "Lamp", Props.LampHead(), lamp);
            }
            for (float z = from + 7f; z < to; z += 13f)
            {
                float r = Hash(ref seed);
                // One draw decides both distance and kind. Pines (r below 0.45) stand at 15 to
                // 17.25 from the middle, round trees from there to 19.25, and bushes furthest out,
                // up to 20.
                float x = side * (KerbX + PavementWidth + 2.5f + r * 5f);
                var mesh = r < 0.45f ? Props.PineTree() : r < 0.85f ? Props.RoundTree() : Props.Bush();
                // The draws run in argument order, the z shift before the turn, so swapping them
                // changes every later tree and building. A shift below 5 on a step of 13 keeps
                // neighbours at least 8 apart along z, though the last may stand a little past the
                // end.
                Place(parent, "Tree", mesh, looks.Painted, new Vector3(x, 0f, z + Hash(ref seed) * 5f), Hash(ref seed) * 360f, wrap);
            }
            for (float z = from + 4f; z < to; z += 24f)
            {
                float r = Hash(ref seed);
                // The draw is below 1, so the kind is 0 to 3.
                int kind = (int)(Hash(ref seed) * 4f);
                float x = side * (KerbX + PavementWidth + 16f + r * 8f);
                Place(parent, "Building", Props.Building(kind), looks.Painted, new Vector3(x, 0f, z), side > 0f ? 0f : 180f, wrap);
            }
        }
    }

    /// <summary>A mesh at a place below a parent, turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Model(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = at;
        // A yaw of zero leaves the new object's rotation untouched.
        if (yaw != 0f) o.Transform.LocalRotation = Rotation.Yaw(yaw);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return o;
    }

    static SceneObject Place(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, float yaw, Func<SceneObject, SceneObject>? wrap)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rotation.Yaw(yaw);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        // The callback sees the finished object, already parented and with its renderer. Without a
        // callback, or when it returns null, the object itself is returned.
        return wrap?.Invoke(o) ?? o;
    }

    static void Piece(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });
    }

    /// <summary>
    /// A xorshift step: it advances the caller's state and returns its low 24 bits divided by 2^24,
    /// so the result is from 0 up to but not including 1. The state must not be zero, as zero maps
    /// to itself.
    /// </summary>
    static float Hash(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s & 0xFFFFFF) / 16777216f;
    }
}
