using System.Globalization;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Flow;

/// <summary>Display manager of a game scene: its panels, the level label, the coin icon and the settings menu.</summary>
public class DisplayManager : Component
{
    public static DisplayManager? instance;

    public Text? levelText;
    public Animator? coinImage;
    public Animator? settings;
    public SceneObject? menuPanel;
    public SceneObject? winPanel;
    public SceneObject? lostPanel;
    public SceneObject? shopPanel;
    public bool settingsState;

    protected override void OnCreated()
    {
        Singleton.PublishFirst(ref instance, this);
    }

    // The amount is not shown: the coin icon only bounces.
    public void UpdateCoins(int amount, bool animation)
    {
        if (animation) coinImage!.SetTrigger("Up");
    }

    public void UpdateLevel(int level) => levelText!.Value = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);

    public void OpenShop() => shopPanel!.SetActive(true);

    public void CloseShop() => shopPanel!.SetActive(false);

    public void HandleSettings()
    {
        settings!.SetTrigger(settingsState ? "Close" : "Open");
        settingsState = !settingsState;
    }
}
