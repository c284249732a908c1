/*
 * Opens the level buttons whose unlock is in the store, at start and again when RewardedUnlock
 * calls Fun after a video. It only opens locks: wiping the store does not close one already open
 * on screen.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Persistence;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>Applies the stored unlocks to the level-select screen's lockable buttons.</summary>
public class LevelUnlocks : Component
{
    public static LevelUnlocks? instance;

    public SceneObject? btn1;
    public SceneObject? btn2;
    public SceneObject? btn3;
    public SceneObject? btn4;
    public SceneObject? btn5;
    public SceneObject? btn6;
    public SceneObject? btn7;
    public SceneObject? btn8;
    public SceneObject? btn9;
    public SceneObject? btn10;
    public SceneObject? btn11;

    protected override void OnStart()
    {
        ApplyUnlocks();
        Singleton.Publish(ref instance, this);
    }

    protected override void OnFrame()
    {
        // Developer reset; a stray N must not wipe a player's progress.
        if (DeveloperKeys.Down(Key.N)) Prefs.DeleteAll();
    }

    public void Fun() => ApplyUnlocks();

    void ApplyUnlocks()
    {
        // Order matters: btn1 pairs with StoreKeys.Unlocks[0], which RouteTour takes as route 1.
        var locks = new[] { btn1, btn2, btn3, btn4, btn5, btn6, btn7, btn8, btn9, btn10, btn11 };
        for (int i = 0; i < locks.Length; i++)
        {
            string key = StoreKeys.Unlocks[i];
            // An unlock is stored as the key's own name, so a missing or different value leaves
            // the lock as it is.
            if (string.Equals(Prefs.GetString(key), key, StringComparison.Ordinal)) LockedLevelButton.Unlock(locks[i]!);
        }
    }
}
