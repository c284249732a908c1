using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Menus;

/// <summary>How a lockable level button is unlocked on screen; each lock object bears its store key as its name.</summary>
public static class LockedLevelButton
{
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
