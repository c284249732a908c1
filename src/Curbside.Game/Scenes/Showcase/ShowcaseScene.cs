/*
 * Assembles a demonstration scene in code, with no files of its own for the layout. The player and
 * camera stand still at the near end of a strip along z, while the ground textures scroll and the
 * roadside objects and traffic move past on LoopMover components, which gives the impression of
 * driving. RoadSpeed ties these together: textures turn it into repeats per second and roadside
 * objects take it as a negative speed. Build runs the steps, and the bend component must exist
 * before the interface, which writes its label into it and hooks the button to it. Mover, Part and
 * Widget are the helpers that the steps share.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Road;

namespace Curbside.Game.Scenes.Showcase;

/// <summary>
/// A scene that exercises every part of the front end: a long road with a scrolling surface, lamp
/// posts, trees, buildings and traffic streaming past (a few hundred objects), the world bend
/// stepping through the levels' values, fog, a gradient sky, exhaust particles, trails, and a UI
/// with text, shapes and a button that changes the bend and shakes the camera.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Road speed in units per second; everything beside the road streams past at it.</summary>
    public const float RoadSpeed = 20f;

    /// <summary>
    /// The strip that moving objects loop in, 300 long. Its near end lies behind the camera at z
    /// -9, and its far end is 289 from the camera, past the fog's end at 270.
    /// </summary>
    const float MinZ = -20f;
    const float MaxZ = 280f;
    const float RoadWidth = 12f;

    public static void Register(SceneRegistry scenes, int buildIndex) => scenes.Add(buildIndex, Name, Build);

    public static void Build(World world)
    {
        var settings = world.Render;
        // Shared by the sky's horizon and the fog, so that distant objects fade into the sky
        // without a visible edge.
        var horizon = new Color(0.78f, 0.86f, 0.95f);
        settings.SkyMaterial = new Material("Sky", horizon) { SkyTopColor = new Color(0.28f, 0.5f, 0.86f), Unlit = true };
        settings.Fog = true;
        settings.FogColor = horizon;
        settings.FogStart = 70f;
        settings.FogEnd = 270f;

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, -9f);
        cameraObject.Transform.Rotation = Rotation.FromEuler(14f, 0f, 0f);
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60f);

        BuildGround();
        BuildRoadside();
        BuildTraffic();
        BuildPlayer();
        var bend = BuildBend();
        BuildUi(bend);
        BuildMusic();
    }

    static void BuildGround()
    {
        float length = MaxZ - MinZ;
        float centreZ = (MinZ + MaxZ) * 0.5f;
        // 300 / 12 = 25 repeats, so one road tile is 12 units long, as long as the road is wide.
        float repeats = length / RoadWidth;

        var roadMaterial = new Material("Road", Color.White, TextureFactory.Road(256, 3));
        var road = new SceneObject("Road");
        road.Transform.Position = new Vector3(0f, 0f, centreZ);
        road.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Plane(RoadWidth, length, 1f, repeats); r.Material = roadMaterial; });
        // Dividing the speed by the tile length gives repeats per second: 20 / 12 is about 1.67,
        // which moves the surface at 20 units per second, level with the posts and trees.
        road.AddComponent<TextureScroller>(s => { s.Material = roadMaterial; s.RepeatsPerSecond = RoadSpeed / RoadWidth; });

        const float grassWidth = 160f;
        var grassMaterial = new Material("Grass", Color.White, TextureFactory.Grass(128));
        // The grass mesh repeats only along its length; this scale adds 160 / 12 repeats across,
        // so its tiles are 12 units both ways.
        grassMaterial.MainTextureScale = new Vector2(grassWidth / 12f, 1f);
        foreach (float side in new[] { -1f, 1f })
        {
            var grass = new SceneObject("Grass");
            // Centred at 86 either side, so the strip runs from the road's edge at 6 out to 166.
            // It lies slightly lower than the road and the kerbs, which overlap its inner edge.
            grass.Transform.Position = new Vector3(side * (RoadWidth + grassWidth) * 0.5f, -0.02f, centreZ);
            grass.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Plane(grassWidth, length, 1f, repeats); r.Material = grassMaterial; });
        }
        // Both strips use the one material, so a single scroller on an object of its own moves
        // them together.
        var grassScroller = new SceneObject("Grass scroller");
        grassScroller.AddComponent<TextureScroller>(s => { s.Material = grassMaterial; s.RepeatsPerSecond = RoadSpeed / RoadWidth; });

        // Kerbs: striped strips along both edges; planes, so they have rows for the bend to move.
        var kerbMaterial = new Material("Kerb", Color.White, TextureFactory.Stripes(64, 2, Color.White, new Color(0.85f, 0.15f, 0.12f), vertical: false));
        foreach (float side in new[] { -1f, 1f })
        {
            var kerb = new SceneObject("Kerb");
            kerb.Transform.Position = new Vector3(side * (RoadWidth * 0.5f + 0.3f), 0.01f, centreZ);
            // 300 / 4 = 75 repeats of 4 units each. The scroller below divides by the same 4, so
            // the two must change together.
            kerb.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Plane(0.6f, length, 1f, length / 4f); r.Material = kerbMaterial; });
        }
        var kerbScroller = new SceneObject("Kerb scroller");
        kerbScroller.AddComponent<TextureScroller>(s => { s.Material = kerbMaterial; s.RepeatsPerSecond = RoadSpeed / 4f; });
    }

    static void BuildRoadside()
    {
        var pole = new Material("Pole", new Color(0.55f, 0.57f, 0.6f));
        // The emission makes the lamp heads glow.
        var lamp = new Material("Lamp", new Color(1f, 0.95f, 0.7f)) { Emission = new Color(0.6f, 0.55f, 0.3f) };
        var trunk = new Material("Trunk", new Color(0.45f, 0.3f, 0.18f));
        var leaves = new Material("Leaves", new Color(0.2f, 0.55f, 0.22f));
        var building = new[]
        {
            new Material("Building A", new Color(0.86f, 0.78f, 0.66f)),
            new Material("Building B", new Color(0.62f, 0.7f, 0.8f)),
            new Material("Building C", new Color(0.9f, 0.6f, 0.5f)),
        };

        // Lamp posts every 10 units on both sides, each a pole with an arm and a glowing lamp.
        for (float z = MinZ; z < MaxZ; z += 10f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The post is the moving object and its pieces are children, so one mover carries
                // them all. The step of 10 divides the strip's 300 exactly, giving 30 posts a
                // side.
                var post = Mover("Lamp post", new Vector3(side * (RoadWidth * 0.5f + 1.2f), 0f, z), -RoadSpeed);
                Part(post, "Pole", MeshFactory.Box(0.25f, 6f, 0.25f), pole, new Vector3(0f, 3f, 0f));
                // The minus sign points the arm towards the road on both sides. It reaches 1.5
                // inwards and overlaps the pole by 0.1; the lamp sits near its end, just inside
                // the road's edge.
                Part(post, "Arm", MeshFactory.Box(1.6f, 0.18f, 0.18f), pole, new Vector3(-side * 0.7f, 5.9f, 0f));
                Part(post, "Lamp", MeshFactory.Box(0.6f, 0.2f, 0.35f), lamp, new Vector3(-side * 1.3f, 5.75f, 0f));
            }
        }

        // Trees in a loose row behind the posts.
        int i = 0;
        for (float z = MinZ + 5f; z < MaxZ; z += 14f, i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The remainder scatters the row without a random source, so each build is the
                // same: for i from 0 to 4 it gives 0, 2, 4, 1, 3, placing trees 12 to 16 from the
                // middle.
                float x = side * (RoadWidth * 0.5f + 6f + (i * 37 % 5));
                // Shifts the two sides 3 units in opposite directions, so that trees do not stand
                // in facing pairs.
                var tree = Mover("Tree", new Vector3(x, 0f, z + side * 3f), -RoadSpeed);
                Part(tree, "Trunk", MeshFactory.Cylinder(0.3f, 2.4f, 8), trunk, new Vector3(0f, 1.2f, 0f));
                Part(tree, "Crown", MeshFactory.Cone(1.6f, 4f, 10), leaves, new Vector3(0f, 4.2f, 0f));
            }
        }

        // Buildings further out, of a few heights.
        i = 0;
        for (float z = MinZ; z < MaxZ; z += 18f, i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Remainders again stand in for chance. Heights run 6, 16, 8.5, 18.5, 11, 21, 13.5
                // and widths 8, 10, 12. As these cycles and that of the distance are 7, 3 and 4
                // long, no combination returns within the row's 17 steps.
                float h = 6f + (i * 53 % 7) * 2.5f;
                float w = 8f + (i * 31 % 3) * 2f;
                var b = Mover("Building", new Vector3(side * (RoadWidth * 0.5f + 22f + (i * 17 % 4) * 3f), 0f, z), -RoadSpeed);
                // One unit box scaled per building, so all blocks of a colour share a mesh.
                var block = Part(b, "Block", MeshFactory.Box(1f, 1f, 1f), building[(i + (side > 0 ? 1 : 0)) % building.Length], new Vector3(0f, h * 0.5f, 0f));
                // The unit box is centred on its object, so scaling it to h and raising it by h /
                // 2 puts its foot on the ground.
                block.Transform.LocalScale = new Vector3(w, h, 10f);
            }
        }
    }

    static void BuildTraffic()
    {
        var colours = new[]
        {
            new Color(0.85f, 0.2f, 0.2f), new Color(0.2f, 0.45f, 0.85f), new Color(0.95f, 0.8f, 0.2f),
            new Color(0.25f, 0.7f, 0.35f), new Color(0.9f, 0.5f, 0.15f), new Color(0.6f, 0.3f, 0.7f),
        };
        var glass = new Material("Glass", new Color(0.2f, 0.25f, 0.3f));
        // One material per colour, shared by the cars that wear it.
        var bodies = colours.Select((c, k) => new Material($"Car {k}", c)).ToArray();
        float laneWidth = RoadWidth / 3f;
        for (int k = 0; k < 18; k++)
        {
            // The player keeps the middle lane; the left lane comes towards it, the right one drives away slowly.
            int lane = k % 2 == 0 ? 0 : 2;
            // Lane 0 becomes x -4 and lane 2 becomes x 4; the middle lane at 0 stays free for the
            // player.
            float x = (lane - 1) * laneWidth;
            // Speeds are relative to the still player, with the road itself passing at -20. The
            // left lane gets -32, which is 12 against the road's direction of travel, and the
            // right lane -12, which is 8 along it.
            float speed = lane == 0 ? -RoadSpeed - 12f : -RoadSpeed + 8f;
            // Cars start at z 5 and follow every 15 units up to 260. As lanes alternate, those in
            // one lane are 30 apart, and their equal speed keeps that gap.
            float z = MinZ + 25f + k * (MaxZ - MinZ - 30f) / 18f;
            var car = Mover("Traffic", new Vector3(x, 0f, z), speed);
            // Oncoming cars are turned to face the player.
            if (lane == 0) car.Transform.Rotation = Rotation.Yaw(180f);
            Part(car, "Body", MeshFactory.Box(1.9f, 0.9f, 4.2f), bodies[k % bodies.Length], new Vector3(0f, 0.75f, 0f));
            Part(car, "Cabin", MeshFactory.Box(1.6f, 0.7f, 2.2f), glass, new Vector3(0f, 1.5f, -0.3f));
            // Of the right lane's cars, which have odd k, only 1, 5, 9, 13 and 17 get a trail.
            if (lane == 2 && k % 4 == 1)
            {
                var trailHolder = new SceneObject("Tail light");
                trailHolder.SetParent(car, keepWorld: false);
                // Just behind the body, whose rear face is at z -2.1.
                trailHolder.Transform.LocalPosition = new Vector3(0f, 0.9f, -2.15f);
                trailHolder.AddComponent<TrailRenderer>(t =>
                {
                    // With the car moving at 12 units per second, 0.6 seconds make a trail about 7
                    // units long.
                    t.Time = 0.6f;
                    t.Width = 0.5f;
                    t.StartColor = new Color(1f, 0.25f, 0.2f, 0.9f);
                    // The same colour with zero alpha, so the trail fades out without changing
                    // hue.
                    t.EndColor = new Color(1f, 0.25f, 0.2f, 0f);
                    t.MinVertexDistance = 0.3f;
                });
            }
        }
    }

    static void BuildPlayer()
    {
        var paint = new Material("Player", new Color(1f, 0.78f, 0.1f));
        var dark = new Material("Tyre", new Color(0.1f, 0.1f, 0.12f));
        var glass = new Material("Player glass", new Color(0.3f, 0.45f, 0.55f));
        var player = new SceneObject("Player");
        // The middle lane, at x 0. The player has no mover: the surroundings move instead.
        player.Transform.Position = new Vector3(RoadWidth / 3f * 0f, 0f, 3f);
        Part(player, "Body", MeshFactory.Box(2f, 1f, 4.5f), paint, new Vector3(0f, 0.8f, 0f));
        Part(player, "Cabin", MeshFactory.Box(1.7f, 0.8f, 2.4f), glass, new Vector3(0f, 1.7f, -0.2f));
        foreach (var (wx, wz) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
        {
            // The height equals the radius, 0.45, so the wheels touch the ground.
            var wheel = Part(player, "Wheel", MeshFactory.Cylinder(0.45f, 0.35f, 12), dark, new Vector3(wx, 0.45f, wz));
            // Lays the upright cylinder on its side, so that its axis runs across the car.
            wheel.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, 90f);
        }

        var exhaust = new SceneObject("Exhaust");
        exhaust.SetParent(player, keepWorld: false);
        exhaust.Transform.LocalPosition = new Vector3(0.6f, 0.45f, -2.3f);
        // Backwards and a little up.
        exhaust.Transform.LocalRotation = Rotation.FromEuler(-20f, 180f, 0f);
        // ApplyTo is passed as the set-up callback, which copies the look into the new system. At
        // 40 a second living at most 1.4 seconds, about 56 particles exist at once, well under the
        // cap of 200.
        exhaust.AddComponent<ParticleSystem>(new ParticleLook
        {
            EmissionRate = 40f,
            Lifetime = new FloatRange(0.8f, 1.4f),
            Speed = new FloatRange(2f, 4f),
            Size = new FloatRange(0.25f, 0.45f),
            EndSizeFactor = 3f,
            StartColor = new Color(0.85f, 0.85f, 0.88f, 0.8f),
            EndColor = new Color(0.9f, 0.9f, 0.95f, 0f),
            ShapeAngle = 12f,
            ShapeRadius = 0.1f,
            WorldSpace = true,
            MaxParticles = 200,
        }.ApplyTo);

        // A fountain of sparks beside the road shows a particle system that moves with nothing.
        var sparks = new SceneObject("Sparks");
        // Placed 3 units off the left edge of the road, with no mover, so it stays put while the
        // roadside passes it.
        sparks.Transform.Position = new Vector3(-RoadWidth * 0.5f - 3f, 0.2f, 30f);
        // Pitched to point straight up; gravity then pulls the sparks back down.
        sparks.Transform.Rotation = Rotation.FromEuler(-90f, 0f, 0f);
        sparks.AddComponent<ParticleSystem>(new ParticleLook
        {
            EmissionRate = 60f,
            Lifetime = new FloatRange(0.8f, 1.6f),
            Speed = new FloatRange(6f, 9f),
            Size = new FloatRange(0.15f, 0.3f),
            EndSizeFactor = 0.3f,
            StartColor = new Color(1f, 0.85f, 0.3f),
            EndColor = new Color(1f, 0.3f, 0.1f, 0.2f),
            Gravity = 1f,
            ShapeAngle = 20f,
            ShapeRadius = 0.2f,
            WorldSpace = true,
            MaxParticles = 300,
        }.ApplyTo);
    }

    static BendShowcase BuildBend()
    {
        var o = new SceneObject("Bend");
        return o.AddComponent<BendShowcase>();
    }

    /// <summary>
    /// Canvas coordinates run upwards, so a negative y offset from a top anchor moves a widget
    /// down. Children are laid out against their parent widget, so a panel or button carries its
    /// texts along.
    /// </summary>
    static void BuildUi(BendShowcase bend)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        // Anchor and pivot are both the top left corner, so the offset is a plain margin of 24
        // from each edge.
        var panel = Widget(canvasObject, "Title panel", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(420f, 84f), new Vector2(0f, 1f));
        panel.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.08f, 0.12f, 0.6f); i.Shape = SpriteShape.RoundedRectangle; });
        var title = Widget(panel, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(400f, 44f));
        title.AddComponent<Text>(t => { t.Value = "Curbside"; t.FontSize = 40f; t.Bold = true; t.Color = new Color(1f, 0.82f, 0.2f); t.Outline = new Color(0.1f, 0.05f, 0f); });
        var subtitle = Widget(panel, "Subtitle", new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(400f, 22f));
        subtitle.AddComponent<Text>(t => { t.Value = "renderer showcase"; t.FontSize = 18f; t.Color = new Color(0.9f, 0.93f, 1f); });

        var label = Widget(canvasObject, "Bend label", new Vector2(0.5f, 1f), new Vector2(0f, -135f), new Vector2(900f, 30f));
        var labelText = label.AddComponent<Text>(t => { t.FontSize = 24f; t.Color = Color.White; t.Outline = new Color(0f, 0f, 0f, 0.8f); });
        // The text starts without a value; BendShowcase fills it when it applies a preset and
        // again at each change.
        bend.Label = labelText;

        var buttonObject = Widget(canvasObject, "Next bend", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(260f, 70f));
        buttonObject.AddComponent<Image>(i => { i.Color = new Color(0.98f, 0.55f, 0.12f); i.Shape = SpriteShape.RoundedRectangle; });
        var button = buttonObject.AddComponent<Button>();
        button.AddOnClick(bend.Next);
        button.AddOnClick(() => ServiceHub.Vibration.Vibrate(250));
        // Looks up bend.Index at the click, not now, and is added after Next because it reports
        // the preset that Next has moved to.
        button.AddOnClick(() => Log.Info($"showcase: button pressed, bend now {BendShowcase.Presets[bend.Index].Name}"));
        var buttonLabel = Widget(buttonObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 40f));
        buttonLabel.AddComponent<Text>(t => { t.Value = "Next bend"; t.FontSize = 30f; t.Bold = true; t.Color = Color.White; });

        var shapes = new[]
        {
            (SpriteShape.Star, new Color(1f, 0.85f, 0.2f)), (SpriteShape.Coin, new Color(1f, 0.75f, 0.15f)),
            (SpriteShape.Gem, new Color(0.3f, 0.8f, 1f)), (SpriteShape.Heart, new Color(0.95f, 0.25f, 0.35f)),
            (SpriteShape.Lock, new Color(0.8f, 0.8f, 0.85f)), (SpriteShape.Person, new Color(0.4f, 0.75f, 0.45f)),
            (SpriteShape.Gear, new Color(0.7f, 0.72f, 0.78f)), (SpriteShape.Arrow, Color.White),
            (SpriteShape.Circle, new Color(0.5f, 0.5f, 1f)),
        };
        // The width follows the number of shapes: 9 * 52 + 12 = 480. Anchor and pivot at the top
        // right keep the strip's margin of 24 as it grows.
        var strip = Widget(canvasObject, "Shapes", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(shapes.Length * 52f + 12f, 64f), new Vector2(1f, 1f));
        strip.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.08f, 0.12f, 0.6f); i.Shape = SpriteShape.RoundedRectangle; });
        for (int k = 0; k < shapes.Length; k++)
        {
            var (shape, colour) = shapes[k];
            // Centres are 52 apart, which leaves 8 between icons 44 wide. The first spans 10 to 54
            // and the last ends at 470, so both ends keep a margin of 10.
            var icon = Widget(strip, shape.ToString(), new Vector2(0f, 0.5f), new Vector2(32f + k * 52f, 0f), new Vector2(44f, 44f));
            // The icons are decoration and let the pointer through.
            icon.AddComponent<Image>(i => { i.Shape = shape; i.Color = colour; i.BlocksPointer = false; });
        }
    }

    static void BuildMusic()
    {
        var music = new SceneObject("Music");
        music.AddComponent<AudioSource>(s =>
        {
            s.Clip = ClipLibrary.Load(GameSounds.MenuTrackPath);
            s.Loop = true;
            s.Volume = 0.7f;
            // The source starts by itself, so nothing else here has to play it.
            s.PlayOnCreated = true;
        });
    }

    /// <summary>
    /// Makes the root of a moving prop. The loop bounds are the same for all of them, and whatever
    /// Part hangs below it travels along.
    /// </summary>
    static SceneObject Mover(string name, Vector3 position, float speed)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<LoopMover>(m => { m.Speed = speed; m.MinZ = MinZ; m.MaxZ = MaxZ; });
        return o;
    }

    /// <summary>
    /// Adds a mesh below a parent. The position is set after parenting because it is measured from
    /// the parent; the object is returned so that the caller can scale or turn it.
    /// </summary>
    static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return o;
    }

    static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        var rect = o.AddComponent<UiRect>();
        rect.Place(anchor, offset, size);
        // Without a pivot argument the rectangle keeps the one it has after Place.
        if (pivot is { } p) rect.Pivot = p;
        return o;
    }
}
