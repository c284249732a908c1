using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Game.Flow;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Snow;

/// <summary>
/// Drives the vehicle along +z through the generated level, which lies still: the path recorder,
/// the plough trail and the follow camera then see real travel. It moves only while the snow flow
/// has started, at the level speed the vehicle holds (10 after a start, 50 while the screen is
/// held, 0 after a crash) times <see cref="speedScale"/>.
/// </summary>
public sealed class SnowDrive : Component
{
    /// <summary>World units per second per unit of level speed: 10 crawls at 3 u/s, 50 drives at 15 u/s.</summary>
    public float speedScale = 0.3f;

    protected override void OnPhysicsStep()
    {
        var flow = Singleton.Try(SnowFlowManager.instance);
        var car = Singleton.Try(CarController.instance);
        if (flow == null || !flow.gameStarted || car == null) return;
        float step = car.speed * speedScale * Time.DeltaTime;
        if (step != 0f) Transform.Position += new Vector3(0f, 0f, step);
    }

    /// <summary>
    /// A crash is recorded by the main flow manager (the vehicle reports there), which then ignores
    /// the steering's hold; after the snow flow's second chance, let the steering drive again.
    /// </summary>
    public void ResumeAfterSecondChance()
    {
        var manager = Singleton.Try(GameManager.instance);
        if (manager == null) return;
        manager.playerLost = false;
        manager.gameStarted = true;
    }
}
