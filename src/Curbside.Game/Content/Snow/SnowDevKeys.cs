using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Game.Flow;

namespace Curbside.Game.Content.Snow;

/// <summary>Developer key S starts the snow level as the start button does (developer mode only).</summary>
public sealed class SnowDevKeys : Component
{
    protected override void OnFrame()
    {
        if (!DeveloperKeys.Down(Key.S)) return;
        var flow = GameManager2.instance;
        if (flow.Alive() && !flow!.gameStarted) flow.StartGame();
    }
}
