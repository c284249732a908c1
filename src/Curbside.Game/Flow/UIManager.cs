/*
 * Gathers a game scene's texts, animators and panels in public fields for other code to reach
 * through one static reference; its methods have empty bodies, so calling them changes neither the
 * fields nor the display.
 */
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Flow;

/// <summary>Display manager of a game scene. (Skeleton: public surface others call.)</summary>
public class UIManager : Component
{
    /// <summary>
    /// Nothing in this class assigns it, so a reader must allow for null.
    /// </summary>
    public static UIManager? instance;

    public Text? levelText;
    public Text? coinText;
    public Animator? coinImage;
    public Animator? settings;
    public SceneObject? menuPanel;
    public SceneObject? winPanel;
    public SceneObject? lostPanel;
    public SceneObject? shopPanel;
    public bool settingsState;

    public void UpdateCoins(int amount, bool animation) { }
    public void UpdateLevel(int level) { }
    public void OpenShop() { }
    public void CloseShop() { }
    public void HandleSettings() { }
}
