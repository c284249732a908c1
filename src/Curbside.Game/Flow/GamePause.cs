using Curbside.Engine.Core;

namespace Curbside.Game.Flow;

/// <summary>
/// The pause of a game scene. While paused the host steps the world with zero seconds
/// (<see cref="Step"/> or <see cref="FrameSeconds"/>): input, the UI and frame moments still run,
/// so the pause menu works, but game time, physics, timed steps, sequences, animation and sound
/// stand still, and the time scale is never touched. A pause belongs to the scene it was made in:
/// it ends by itself when another scene loads.
/// </summary>
public static class GamePause
{
    static World? s_world;
    static long s_sceneLoad;
    static bool s_paused;

    /// <summary>Seconds of real time the last frame would have had, while paused (for the pause menu's own animation).</summary>
    public static float RealDeltaTime { get; private set; }

    public static bool IsPaused => s_paused && s_world != null && World.HasCurrent && World.Current == s_world && s_world.SceneLoadCount == s_sceneLoad;

    public static void Pause(World world)
    {
        s_world = world;
        s_sceneLoad = world.SceneLoadCount;
        s_paused = true;
    }

    public static void Resume() => s_paused = false;

    /// <summary>The seconds to step the world with: the frame's own, or zero while paused.</summary>
    public static float FrameSeconds(float deltaSeconds)
    {
        if (!IsPaused)
        {
            RealDeltaTime = 0f;
            return deltaSeconds;
        }
        RealDeltaTime = deltaSeconds;
        return 0f;
    }

    /// <summary>Steps a world by one frame, honouring the pause.</summary>
    public static void Step(World world, float deltaSeconds) => world.Step(FrameSeconds(deltaSeconds));
}
