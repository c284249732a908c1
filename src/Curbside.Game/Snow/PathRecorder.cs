using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Snow;

/// <summary>Records the vehicle's path: a point every <see cref="spawnRate"/> units of travel, at most one a frame.</summary>
public class PathRecorder : Component
{
    public static PathRecorder? instance;

    public float spawnRate = 0.5f;
    public List<Vector3> pathPoints = new();
    float distanceTravelled;
    Vector3 lastPosition;

    protected override void OnCreated()
    {
        Singleton.PublishFirst(ref instance, this);
    }

    protected override void OnStart() => lastPosition = Transform.Position;

    protected override void OnFrame()
    {
        var position = Transform.Position;
        distanceTravelled += Vector3.Distance(position, lastPosition);
        lastPosition = position;
        if (distanceTravelled < spawnRate) return;
        pathPoints.Add(position);
        distanceTravelled = 0f;
    }

    /// <summary>The index of the newest point (-1 with none); there is no nearest-point search.</summary>
    public int GetClosestPoint() => pathPoints.Count - 1;
}
