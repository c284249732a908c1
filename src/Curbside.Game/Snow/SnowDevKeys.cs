using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.Snow;

/// <summary>Developer key S starts the snow level as the start button does (developer mode only).</summary>
public sealed class SnowDevKeys : Component
{
    protected override void OnFrame()
    {
        if (!DeveloperKeys.Down(Key.S)) return;
        var flow = Singleton.Try(SnowFlowManager.instance);
        if (flow != null && !flow.gameStarted) flow.StartGame();
    }
}
