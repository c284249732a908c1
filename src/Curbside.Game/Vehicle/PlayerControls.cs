/*
 * Carries the steering state that other code reads and writes through public fields and a static
 * reference; its methods have empty bodies, so a call to them changes nothing here.
 */
using Curbside.Engine.Core;

namespace Curbside.Game.Vehicle;

public enum GameState { Stopped = 0, Playing = 1, Pause = 2, Dead = 3 }

/// <summary>Touch steering. (Skeleton: public surface others call.)</summary>
public class PlayerControls : Component
{
    public static PlayerControls? instance;

    public float speed = 10f;
    public GameState CurrentGameState;

    public void gamestartesurrntPlay() { }
    public void gamestartesurrntPause() { }
    public void carspace() { }
    public void rightmoveanim() { }
    public void leftmoveanim() { }
    public void stopanim() { }
    public void init() { }
}
