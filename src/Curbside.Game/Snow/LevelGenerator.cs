using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Game.Flow;

namespace Curbside.Game.Snow;

/// <summary>
/// Builds a snow level from template pieces: road, finish, corners, roadside rows with car places,
/// a snow strip and traps, all under one new root. The level grows with the running level number.
/// </summary>
public class LevelGenerator : Component
{
    public const float RoadPiece = 8f;
    public const float SnowPiece = 16f;

    public bool generateOnStart;
    public int minLenght = 8;
    public int maxLength = 40;
    public float lengthPerLevel = 1.0f;
    public int length;
    public int carProbability;
    public SceneObject? road;
    public SceneObject? finish;
    public SceneObject? corner;
    public SceneObject? middle;
    public SceneObject? carPlace;
    public SceneObject? snowMiddle;
    public SceneObject? snowTrans;
    public SceneObject?[] traps = Array.Empty<SceneObject?>();

    static readonly Vector3 s_stretched = new(2f, 1f, 1f);

    protected override void OnStart()
    {
        if (generateOnStart) GenerateLevel();
    }

    public void GenerateLevel()
    {
        length = minLenght + (int)(lengthPerLevel * Singleton.Require(GameManager.instance).currentLevel);
        if (length > maxLength) length = maxLength;

        var old = SceneObject.Find("Level");
        if (old != null) Destroy(old);
        var root = new SceneObject("Level4").Transform;

        // Up to the finish, then eight more from its own index: a negative length still gets its eight.
        for (int i = Math.Min(0, length); i < length + 8; i++)
            Place(road, root, new Vector3(0f, 0f, RoadPiece * i), 0f).LocalScale = s_stretched;
        Place(finish, root, new Vector3(0f, 0f, RoadPiece * (length - 1)), 0f).LocalScale = s_stretched;

        Place(corner, root, new Vector3(-40f, 0f, 30f), 0f);
        Place(corner, root, new Vector3(50f, 0f, 50f), 90f);

        for (int k = 3; k <= length - 4; k++)
        {
            Place(Roadside(), root, new Vector3(-12f, 0f, RoadPiece * k), 0f);
            Place(Roadside(), root, new Vector3(12f, 0f, RoadPiece * k), 180f);
        }

        Place(corner, root, new Vector3(-12f, 0f, RoadPiece * (length - 2)), -90f);
        Place(corner, root, new Vector3(12f, 0f, RoadPiece * (length - 2)), 180f);

        Place(snowTrans, root, new Vector3(0f, 0.2f, 8f), 0f);
        int c = length / 2 - 1;
        for (int k = 1; k <= c - 1; k++) Place(snowMiddle, root, new Vector3(0f, 0.2f, SnowPiece * k), 0f);
        Place(snowTrans, root, new Vector3(0f, 0.2f, SnowPiece * c - 8f), 0f);

        if (traps.Length == 0) return;
        for (int k = 1; k <= length / 4 - 1; k++)
            Place(traps[GameRandom.Range(0, traps.Length)], root, new Vector3(0f, 0f, 32f * k), 0f);
    }

    /// <summary>A draw of 0 to 99 at or under the threshold picks a car place.</summary>
    SceneObject? Roadside() => GameRandom.Range(0, 100) <= carProbability ? carPlace : middle;

    static Transform Place(SceneObject? template, Transform root, Vector3 position, float yaw)
    {
        var copy = Instantiate(template!, position, Rotation.Yaw(yaw));
        copy.Transform.SetParent(root, keepWorld: true);
        return copy.Transform;
    }
}
