using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>The eleven lockable level buttons and how one is unlocked on screen.</summary>
public static class LockedLevelButton
{
    /// <summary>Store keys of the lockable buttons, in table order; each lock object bears its key as its name.</summary>
    public static readonly string[] Keys =
    {
        "btnone", "btntwo", "btnthree", "btnfour", "btnfive", "btnsix",
        "btnseven", "btneight", "btnnine", "btnten", "btneleven",
    };

    /// <summary>
    /// Unlocks lock object <paramref name="b"/>: its own video button off, the level's button on its
    /// parent and its first two children on, its third child (the lock marker) hidden.
    /// </summary>
    public static void Unlock(SceneObject b)
    {
        b.GetComponent<Button>()!.Interactable = false;
        b.Parent!.GetComponent<Button>()!.Interactable = true;
        b.GetChild(0).GetComponent<Button>()!.Interactable = true;
        b.GetChild(1).GetComponent<Button>()!.Interactable = true;
        b.GetChild(2).SetActive(false);
    }
}
