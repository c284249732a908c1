using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Input;
using Curbside.Game.Menus;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Snow;

/// <summary>
/// The generated snow level: a plough drives itself up a straight snowy road that the level
/// generator lays out along +z, the player steers it round parked cars with finger drags,
/// scrapes a trail through the snow strip, springs traps, bursts snowmen and wins at the finish.
/// The level grows with the running level number.
/// </summary>
public static class SnowScene
{
    public const string Name = "Snow";
    public const int DefaultBuildIndex = 2;

    /// <summary>Chance in 100 (less one) that a roadside stretch holds a parked car.</summary>
    public const int CarProbability = 30;

    /// <summary>The level's length in road pieces at running level number 0, and at most.</summary>
    public const int MinLength = 76, MaxLength = 168;

    public static void Register(SceneRegistry registry, int buildIndex = DefaultBuildIndex) => registry.Add(buildIndex, Name, Build);

    public static void Build(World world)
    {
        var look = new SnowLook();
        Weather(world, look);
        Ground(look);

        var pieces = SnowPieces.Make(look);
        LeadIn(pieces);
        var camera = FollowCamera();
        var ui = SnowUi.Make();
        var vehicle = SnowVehicle.Make(look, pieces.Cleared, ui.Counters);
        camera.GetComponent<FollowCamera>()!.target = vehicle.Root.Transform;
        Snowfall(camera);

        var display = new SceneObject("UIManager").AddComponent<DisplayManager>(m =>
        {
            m.levelText = ui.LevelText;
            m.coinImage = ui.CoinIcon;
            m.menuPanel = ui.MenuPanel;
            m.winPanel = ui.WinPanel;
            m.lostPanel = ui.LostPanel;
        });
        var sound = Sound(look);

        // The vehicle reports crashes to the main manager and the generator reads its level number;
        // the snow manager runs the start, the win and the way home.
        var flowObject = new SceneObject("GameManager");
        // The snow road has no traffic to set going, but a start through the steering's test mode still
        // enables this animation: give it one that does nothing.
        var idleTraffic = new SceneObject("Traffic animation");
        idleTraffic.AddComponent<LegacyAnimation>().Enabled = false;
        var manager = flowObject.AddComponent<GameManager>(g =>
        {
            g.roadMaterial = look.Road;
            g.player = vehicle.Car;
            g.loading = ui.Loading;
            g.animtraffic = idleTraffic;
        });
        var flow = flowObject.AddComponent<SnowFlowManager>(g =>
        {
            g.roadMaterial = look.Road;
            g.player = vehicle.Car;
        });
        flowObject.AddComponent<SnowDevKeys>();

        new SceneObject("LevelGenerator").AddComponent<LevelGenerator>(g =>
        {
            g.generateOnStart = true;
            // A run of 40 s at the first running level number, growing by about half a second a
            // level to 90 s: the plough does 15 units a second over pieces of 8 units.
            g.minLenght = MinLength;
            g.maxLength = MaxLength;
            g.carProbability = CarProbability;
            g.road = pieces.Road;
            g.finish = pieces.Finish;
            g.corner = pieces.Corner;
            g.middle = pieces.Middle;
            g.carPlace = pieces.CarPlace;
            g.snowMiddle = pieces.SnowMiddle;
            g.snowTrans = pieces.SnowTrans;
            g.traps = new SceneObject?[] { pieces.SpringTrap, pieces.Snowmen };
        });

        Wire(ui.StartButton, sound, flow.StartGame);
        Wire(ui.WinHomeButton, sound, flow.Reload);
        Wire(ui.SecondChanceButton, sound, flow.SecondChance, vehicle.Drive.ResumeAfterSecondChance);
        Wire(ui.LostHomeButton, sound, manager.home);
        Keys(ui);
    }

    /// <summary>Esc and Enter on the snow's panels, as on the game's: Enter answers, Esc takes the way home.</summary>
    static void Keys(SnowUi ui)
    {
        ui.MenuPanel.AddComponent<Dialog>(d => d.Default = ui.StartButton);
        ui.WinPanel.AddComponent<Dialog>(d =>
        {
            d.Default = ui.WinHomeButton;
            d.Cancel = ui.WinHomeButton;
            d.Layer = 2;
        });
        ui.LostPanel.AddComponent<Dialog>(d =>
        {
            d.Default = ui.SecondChanceButton;
            d.Cancel = ui.LostHomeButton;
            d.Layer = 2;
        });
        ui.Canvas.AddComponent<ScreenKeys>();
    }

    static void Wire(Button button, AudioManager sound, params Action[] actions)
    {
        button.AddOnClick(() => sound.Click());
        foreach (var action in actions) button.AddOnClick(action);
    }

    /// <summary>
    /// The snow's own sky, fog and bend as the scene starts. The audio manager then dresses the scene
    /// with the stored level's row like any other; the row's skies are the snow's own (see <see cref="Sound"/>).
    /// </summary>
    static void Weather(World world, SnowLook look)
    {
        var render = world.Render;
        // A low winter sun, warm on what it lights; a cool sky in the shade: white snow shows its shape.
        render.AmbientColor = new Color(0.44f, 0.5f, 0.62f);
        render.LightColor = new Color(0.78f, 0.74f, 0.66f);
        render.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        render.SkyMaterial = look.Sky;
        render.Fog = true;
        render.FogColor = SnowLook.Horizon;
        render.FogStart = 45f;
        render.FogEnd = 190f;
        render.Bend.SetVerticalSize(-0.6f);
        render.Bend.SetHorizontalSize(0f);
        render.Bend.SetVerticalOffset(30f);
    }

    /// <summary>
    /// Road behind the start line, outside the generated level: the camera looks down on the first
    /// metres behind the plough, and the level's own road begins only at the line.
    /// </summary>
    static void LeadIn(SnowPieces pieces)
    {
        var root = new SceneObject("Road lead-in").Transform;
        for (int i = 1; i <= 3; i++)
        {
            var piece = SceneObject.Instantiate(pieces.Road, new Vector3(0f, 0f, -LevelGenerator.RoadPiece * i), Quaternion.Identity);
            piece.Transform.SetParent(root, keepWorld: true);
            piece.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            piece.SetActive(true);
        }
    }

    static void Ground(SnowLook look)
    {
        var ground = new SceneObject("SnowField");
        ground.Transform.Position = new Vector3(0f, -0.04f, 200f);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Plane(300f, 520f, 1f, 1f, 130, 4); r.Material = look.Ground; r.CastShadows = false; });
    }

    static SceneObject FollowCamera()
    {
        var o = new SceneObject("Main Camera");
        o.Transform.Position = new Vector3(0f, 7f, -11f);
        o.Transform.Rotation = Rotation.FromEuler(23f, 0f, 0f);
        o.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.ClearColor = SnowLook.Horizon; });
        o.AddComponent<FollowCamera>(f =>
        {
            f.distance = 11f;
            f.height = 7f;
            f.LeftRight = 0f;
        });
        return o;
    }

    /// <summary>
    /// Flakes born anywhere in a deep block of air above and ahead of the camera, so the sky is full
    /// from the first second; they stay in the world as the camera moves on.
    /// </summary>
    static void Snowfall(SceneObject camera)
    {
        var o = new SceneObject("Snowfall");
        o.Transform.Position = camera.Transform.Position + new Vector3(0f, 7f, 16f);
        o.Transform.Rotation = Rotation.FromEuler(84f, 0f, 0f);
        o.SetParent(camera, keepWorld: true);
        o.AddComponent<ParticleSystem>(new ParticleLook
        {
            Shape = ParticleShape.Box,
            ShapeBoxSize = new Vector3(56f, 40f, 12f),
            EmissionRate = 420f,
            Lifetime = new FloatRange(4f, 5f),
            Speed = new FloatRange(2f, 3.2f),
            Size = new FloatRange(0.16f, 0.34f),
            StartColor = new Color(1f, 1f, 1f, 0.95f),
            EndColor = new Color(1f, 1f, 1f, 0.6f),
            WorldSpace = true,
            MaxParticles = 2200,
        }.ApplyTo);
    }

    // Whichever sky the stored level's row asks for, it is the snow's own.
    static AudioManager Sound(SnowLook look) =>
        AudioRig.Build(new[] { look.Sky, look.Sky, look.Sky, look.Sky }, GameSounds.GameTrackPath, sourceVolume: 0.7f);
}
