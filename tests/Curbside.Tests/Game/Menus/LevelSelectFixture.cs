/*
 * Builds a small level-select screen in a test world and reads back from the scene which locks are
 * open. Build makes a level button, a lock object and the lock's children for each unlock key,
 * then hands them to LevelUnlocks and RewardedUnlock. Unlocked and Locked judge one lock by its
 * index, which is the key's position in StoreKeys.Unlocks, so tests can compare plain numbers with
 * stored keys.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.Menus;
using Curbside.Game.Progress;

namespace Curbside.Tests.Game.Menus;

/// <summary>A level-select screen: eleven locked level buttons with their lock objects, the unlock components and an overlay.</summary>
internal sealed class LevelSelectFixture
{
    public readonly List<SceneObject> Locks = new();
    public LevelUnlocks Check = null!;
    public RewardedUnlock Ads = null!;
    public SceneObject Overlay = null!;
    public SceneObject Panel = null!;

    public static LevelSelectFixture Build(World world)
    {
        var f = new LevelSelectFixture();
        world.Build(() =>
        {
            foreach (var key in StoreKeys.Unlocks)
            {
                var level = new SceneObject("level-" + key);
                level.AddComponent<Button>().Interactable = false;
                var b = new SceneObject(key);
                b.SetParent(level);
                b.AddComponent<Button>();
                for (int i = 0; i < 2; i++)
                {
                    var child = new SceneObject($"{key}-child{i}");
                    child.SetParent(b);
                    child.AddComponent<Button>().Interactable = false;
                }
                // Parented after the two buttons, so it is child 2; Unlocked and Locked find the
                // children by these positions.
                new SceneObject($"{key}-lock").SetParent(b);
                f.Locks.Add(b);
            }
            var host = new SceneObject("levels");
            // The slots take Locks 0 to 10 in key order, so fewer than eleven keys would throw
            // here.
            f.Check = host.AddComponent<LevelUnlocks>(c =>
            {
                (c.btn1, c.btn2, c.btn3, c.btn4, c.btn5, c.btn6) = (f.Locks[0], f.Locks[1], f.Locks[2], f.Locks[3], f.Locks[4], f.Locks[5]);
                (c.btn7, c.btn8, c.btn9, c.btn10, c.btn11) = (f.Locks[6], f.Locks[7], f.Locks[8], f.Locks[9], f.Locks[10]);
            });
            f.Panel = new SceneObject("video panel");
            var adsHolder = new SceneObject("ads");
            adsHolder.SetParent(f.Panel);
            f.Overlay = new SceneObject("loading");
            f.Overlay.SetActive(false);
            var label = new SceneObject("gem label").AddComponent<Text>();
            f.Ads = adsHolder.AddComponent<RewardedUnlock>(a =>
            {
                a.txtGem = label;
                a.loadingObj = f.Overlay;
                a.btn = host;
            });
        });
        return f;
    }

    /// <summary>
    /// True when the whole switch is done: the lock's own button is off, the level's and both child
    /// buttons are on, and child 2 is hidden.
    /// </summary>
    public bool Unlocked(int i)
    {
        var b = Locks[i];
        return !b.GetComponent<Button>()!.Interactable && b.Parent!.GetComponent<Button>()!.Interactable
            && b.GetChild(0).GetComponent<Button>()!.Interactable && b.GetChild(1).GetComponent<Button>()!.Interactable
            && !b.GetChild(2).ActiveSelf;
    }

    /// <summary>
    /// Not the opposite of Unlocked: a half-applied unlock makes both false, so tests check the two
    /// separately.
    /// </summary>
    public bool Locked(int i)
    {
        var b = Locks[i];
        return b.GetComponent<Button>()!.Interactable && !b.Parent!.GetComponent<Button>()!.Interactable && b.GetChild(2).ActiveSelf;
    }

    public IEnumerable<int> UnlockedIndexes() => Enumerable.Range(0, Locks.Count).Where(Unlocked);
}
