using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Game.Art;
using Curbside.Game.Art.Models;
using Curbside.Game.Road;

namespace Curbside.Game.Scenes;

/// <summary>The 3D scenes behind the menus.</summary>
internal static class Backdrops
{
    /// <summary>
    /// An endless road: the surfaces scroll and the roadside and the traffic wrap round a stretch of
    /// road, so it runs for as long as the menu is open.
    /// </summary>
    public static void EndlessRoad(SceneLooks looks, float speed, bool traffic)
    {
        const float minZ = -40f, maxZ = 320f;
        Scenery.Surfaces(looks, speed);
        var side = new SceneObject("Roadside");
        Scenery.Line(side, looks, minZ, maxZ, variant: 3, wrap: o => Loop(o, -speed, minZ, maxZ));
        if (!traffic) return;
        var cars = new SceneObject("Traffic");
        var shapes = Enum.GetValues<CarShape>();
        for (int i = 0; i < 14; i++)
        {
            bool oncoming = i % 2 == 0;
            // The bus keeps the right lane; the traffic uses the other two.
            float lane = oncoming ? -Scenery.LaneWidth : 0f;
            float z = minZ + 20f + i * (maxZ - minZ - 30f) / 14f;
            var car = Scenery.Model(cars, "Car", Vehicles.Car(shapes[i % shapes.Length]), looks.Tint(Palette.Paints[i % Palette.Paints.Length]),
                new Vector3(lane, 0f, z), oncoming ? 180f : 0f);
            Loop(car, oncoming ? -speed - 16f : -speed + 10f, minZ, maxZ);
        }
    }

    static SceneObject Loop(SceneObject o, float speed, float minZ, float maxZ)
    {
        o.AddComponent<LoopMover>(m =>
        {
            m.Speed = speed;
            m.MinZ = minZ;
            m.MaxZ = maxZ;
        });
        return o;
    }

    /// <summary>
    /// A quiet square for the showroom screens: paving, a lawn to the horizon, trees round the
    /// square, a row of low houses behind and a skyline far off, low enough for the sky to show.
    /// </summary>
    public static SceneObject Square(SceneLooks looks, int variant)
    {
        var root = new SceneObject("Square");
        root.AddComponent<LevelHorizon>();
        var ground = new SceneObject("Lawn");
        ground.SetParent(root, keepWorld: false);
        looks.Grass.MainTextureScale = new Vector2(40f, 40f);
        looks.Grass.Color = new Color(0.85f, 0.9f, 0.85f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Plane(600f, 600f, 1f, 1f, 40, 40);
            r.Material = looks.Grass;
            r.CastShadows = false;
        });
        var plaza = new SceneObject("Plaza");
        plaza.SetParent(root, keepWorld: false);
        plaza.Transform.LocalPosition = new Vector3(0f, 0.03f, 4f);
        looks.Paving.MainTextureScale = new Vector2(10f, 10f);
        plaza.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Plane(40f, 40f, 1f, 1f, 8, 8);
            r.Material = looks.Paving;
            r.CastShadows = false;
        });
        uint k = (uint)(variant * 31 + 5);
        // Low houses behind the square, then the town's tall blocks far away against the sky.
        for (int i = 0; i < 11; i++)
        {
            float x = -50f + i * 10f;
            int low = (int)(k + (uint)i) % 2 == 0 ? 0 : 2;
            Scenery.Model(root, "House", Props.Building(low), looks.Painted, new Vector3(x, 0f, 62f + (i % 3) * 3f), 90f);
        }
        for (int i = 0; i < 9; i++)
        {
            float x = -90f + i * 22f + (i % 2) * 5f;
            int tall = (int)(k + (uint)i) % 2 == 0 ? 1 : 3;
            Scenery.Model(root, "Tower", Props.Building(tall), looks.Painted, new Vector3(x, 0f, 140f + (i % 3) * 12f), 90f);
        }
        for (int i = 0; i < 12; i++)
        {
            float x = -22f + i * 4f;
            var mesh = i % 3 == 0 ? Props.PineTree() : Props.RoundTree();
            Scenery.Model(root, "Tree", mesh, looks.Painted, new Vector3(x + (i % 2) * 1.5f, 0f, 24f + (i % 4) * 1.2f), i * 40f);
        }
        foreach (float x in new[] { -13f, 13f })
            for (int i = 0; i < 3; i++)
                Scenery.Model(root, "Tree", Props.RoundTree(), looks.Painted, new Vector3(x, 0f, 2f + i * 6f), i * 70f);
        Scenery.Model(root, "Lamp", Props.LampPost(), looks.Painted, new Vector3(9f, 0f, 8f));
        Scenery.Model(root, "Lamp", Props.LampPost(), looks.Painted, new Vector3(-9f, 0f, 8f), 180f);
        return root;
    }
}
