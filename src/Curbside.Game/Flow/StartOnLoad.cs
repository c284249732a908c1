using Curbside.Engine.Core;

namespace Curbside.Game.Flow;

/// <summary>Starts the level as soon as its scene starts, without a start button.</summary>
public class StartOnLoad : Component
{
    protected override void OnStart()
    {
        var manager = GameManager.instance.Alive() ? GameManager.instance! : throw new InvalidOperationException("no game manager");
        manager.StartGame1();
    }
}
