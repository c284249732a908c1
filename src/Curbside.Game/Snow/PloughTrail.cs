/*
 * Adds up the distance moved each frame and, when it reaches spawnRate, hands the next index to
 * LayPiece, at most once a frame. OnStart has to run first: it fills the pool and sets
 * lastPosition, without which the first frame would count the distance from the world origin.
 * After the last index the count returns to 0, so the oldest piece is moved ahead and the trail
 * holds at most poolSize pieces.
 */
using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Snow;

/// <summary>
/// The plough: a pool of cleared-snow pieces made up front, laid one by one where the plough has
/// been, so a trail of cleared snow follows the vehicle.
/// </summary>
public class PloughTrail : Component
{
    public SceneObject? pathPrefab;
    public Transform? spawnPoint;
    public float spawnRate = 0.5f;
    public int poolSize = 100;
    List<SceneObject> pool = new();
    int currentPrefab;
    float distanceTravelled;
    Vector3 lastPosition;

    public IReadOnlyList<SceneObject> Pool => pool;
    public int CurrentIndex => currentPrefab;

    protected override void OnStart()
    {
        var holder = new SceneObject("Pool").Transform;
        for (int i = 0; i < poolSize; i++)
        {
            var piece = Instantiate(pathPrefab!, pathPrefab!.Transform.Position, pathPrefab.Transform.Rotation);
            piece.Transform.SetParent(holder, keepWorld: true);
            pool.Add(piece);
        }
        lastPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        var position = Transform.Position;
        distanceTravelled += Vector3.Distance(position, lastPosition);
        lastPosition = position;
        if (distanceTravelled < spawnRate) return;
        distanceTravelled = 0f;
        if (currentPrefab >= poolSize) currentPrefab = 0;
        LayPiece(currentPrefab, position);
        currentPrefab++;
    }

    void LayPiece(int index, Vector3 position)
    {
        if (index >= pool.Count) return;
        var piece = pool[index];
        if (!piece.Alive()) return;
        // Only X and Z follow the vehicle; the height is the template's, or the vehicle's own once
        // the template is gone.
        piece.Transform.Position = new Vector3(position.X, pathPrefab.Alive() ? pathPrefab!.Transform.Position.Y : position.Y, position.Z);
        piece.SetActive(true);
    }
}
