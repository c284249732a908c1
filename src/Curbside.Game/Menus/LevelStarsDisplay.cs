using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>Star display of one level on the level-select screen; children 0, 1, 2 show one, two, three stars.</summary>
public class LevelStarsDisplay : Component
{
    public string Finish = "";

    protected override void OnStart()
    {
        int stars = Prefs.GetInt(Finish);
        if (stars is < 1 or > 3) return;
        Owner.GetChild(stars - 1).SetActive(true);
        GetComponent<Image>()!.Enabled = false;
    }
}
