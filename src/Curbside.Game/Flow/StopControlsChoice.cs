using Curbside.Engine.Core;

namespace Curbside.Game.Flow;

/// <summary>The scene's choice between manual and automatic stop controls.</summary>
public class StopControlsChoice : Component
{
    public static StopControlsChoice? instance;

    public bool IsautoControls;

    protected override void OnStart() => Singleton.Publish(ref instance, this);
}
