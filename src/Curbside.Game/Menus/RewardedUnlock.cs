/*
 * Carries an unlock through a rewarded video: the click stores the wanted key as pending and shows
 * the overlay, and completion opens that lock on screen, then stores the unlock. The failure
 * handlers close the overlay and leave the pending key in the store.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>Unlocks the level button whose rewarded video was watched to the end.</summary>
public class RewardedUnlock : Component
{
    public static RewardedUnlock? instance;

    public Text? txtGem;
    public SceneObject? loadingObj;
    public SceneObject? btnname;
    public SceneObject? btn;

    protected override void OnStart() => Singleton.Publish(ref instance, this);

    public void OnClickVideoAds(string str)
    {
        Log.Info("ds");
        loadingObj!.SetActive(true);
        Prefs.SetString(StoreKeys.PendingUnlock, str);
    }

    public void OnCompleteVideoAds()
    {
        txtGem!.Value = Prefs.GetString(StoreKeys.PendingUnlock);
        // The key doubles as the lock object's name, so one string serves both this lookup and the
        // store.
        btnname = SceneObject.Find(txtGem.Value);
        if (btnname == null || !StoreKeys.Unlocks.Contains(txtGem.Value))
        {
            // No request named a lock on this screen (or the store was damaged): close the overlay, unlock nothing.
            loadingObj!.SetActive(false);
            return;
        }
        LockedLevelButton.Unlock(btnname);
        // The new key is not stored yet, so this pass applies earlier unlocks; btn must carry the
        // LevelUnlocks component.
        btn!.GetComponent<LevelUnlocks>()!.Fun();
        Log.Info("Ads reward success");
        loadingObj!.SetActive(false);
        foreach (var key in StoreKeys.Unlocks)
        {
            string pending = Prefs.GetString(StoreKeys.PendingUnlock);
            // Stored as its own value, the form LevelUnlocks compares against when the screen next
            // starts.
            if (pending == key) Prefs.SetString(key, pending);
        }
    }

    public void onCompleteFailed()
    {
        Log.Info("Ads reward fail");
        loadingObj!.SetActive(false);
    }

    public void OnCompleteFail() => loadingObj!.SetActive(false);

    public void OnClickBack() => Owner.Parent!.SetActive(false);
}
