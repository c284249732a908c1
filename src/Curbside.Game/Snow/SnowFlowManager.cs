using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Game.Audio;
using Curbside.Game.Flow;
using Curbside.Game.Vehicle;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;

namespace Curbside.Game.Snow;

/// <summary>
/// Flow manager of the generated snow levels: the coin balance, the running level number, win and
/// loss, the road scrolling behind the start menu, and the way back home after a win.
/// </summary>
public class SnowFlowManager : FlowManager
{
    public static SnowFlowManager? instance;

    protected override void OnCreated()
    {
        Singleton.PublishFirst(ref instance, this);
        LoadProgress();
    }

    protected override void OnStart() => ShowProgress();

    protected override void OnFrame()
    {
        if (gameStarted) return;
        roadMaterial!.MainTextureOffset += new Vector2(0f, -3f) * Time.DeltaTime;
    }

    public void StartGame()
    {
        player!.StartMoving();
        gameStarted = true;
        HidePanels();
        Sound.GameMusic();
    }

    protected override void ShowLossPanel() => Display.lostPanel!.SetActive(true);

    // Back to the home scene, without a loading overlay.
    protected override void AfterWin() => Invoke(nameof(Reload), 4f);

    public void Reload() => SceneLoader.Load(SceneNames.HomeIndex);
}
