/*
 * Checks how stored unlock keys and rewarded videos open locks on the level-select screen. A
 * request through RewardedUnlock leaves a pending key under "BtnName"; a completion opens the lock
 * of that name and stores the key as its own value, which LevelUnlocks reads when the screen is
 * next built. The tests drive that path through LevelSelectFixture, so indexes count from zero:
 * "btnthree" is 2 and "btnseven" is 6. Marks that a screen should show from the start are stored
 * before Screen is called.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Game.Menus;
using Curbside.Game.Progress;

namespace Curbside.Tests.Game.Menus;

public class LevelUnlockTests : EngineTestBase
{
    /// <summary>
    /// The tick after the build lets the components start and apply the store before a test looks.
    /// </summary>
    LevelSelectFixture Screen()
    {
        var f = LevelSelectFixture.Build(World);
        Tick();
        return f;
    }

    [Fact]
    public void An_empty_store_unlocks_nothing()
    {
        var f = Screen();
        Assert.All(Enumerable.Range(0, 11), i => Assert.True(f.Locked(i)));
    }

    /// <summary>
    /// The value is compared exactly with its key: "btnone" holding "btnone " with a trailing space
    /// stays locked, as does any other non-empty value.
    /// </summary>
    [Theory]
    [InlineData("btntwo", "btnone")]   // another button's mark
    [InlineData("btnone", "BtnOne")]   // letter case differs
    [InlineData("btnone", "btnone ")]
    [InlineData("btnone", "1")]
    public void Only_a_key_holding_exactly_itself_unlocks(string key, string value)
    {
        Prefs.SetString(key, value);
        var f = Screen();
        Assert.Empty(f.UnlockedIndexes());
    }

    [Theory]
    [InlineData(new[] { 10 })]
    [InlineData(new[] { 0, 4, 9 })]
    [InlineData(new[] { 1, 2, 3, 5, 6, 7, 8 })]
    public void Any_subset_unlocks_and_applying_again_changes_nothing(int[] indexes)
    {
        // A key marks itself as unlocked by holding its own name.
        foreach (var i in indexes) Prefs.SetString(StoreKeys.Unlocks[i], StoreKeys.Unlocks[i]);
        var f = Screen();
        // UnlockedIndexes runs upwards from 0, so the index lists in the cases must be in
        // ascending order.
        Assert.Equal(indexes, f.UnlockedIndexes());
        f.Check.Fun();
        Assert.Equal(indexes, f.UnlockedIndexes());
        Assert.All(Enumerable.Range(0, 11).Except(indexes), i => Assert.True(f.Locked(i)));
    }

    [Fact]
    public void Of_two_requests_before_a_completion_only_the_second_is_unlocked_and_stored()
    {
        var f = Screen();
        // There is one pending slot, so the second request overwrites "btnthree" and the
        // completion finds "btnseven", index 6.
        f.Ads.OnClickVideoAds("btnthree");
        f.Ads.OnClickVideoAds("btnseven");
        Assert.True(f.Overlay.ActiveSelf);
        f.Ads.OnCompleteVideoAds();
        Assert.Equal(new[] { 6 }, f.UnlockedIndexes());
        Assert.Equal("btnseven", Prefs.GetString("btnseven"));
        Assert.Equal("", Prefs.GetString("btnthree"));
        Assert.False(f.Overlay.ActiveSelf);
        // Each request logs "ds" and the completion logs its success once; the filter drops other
        // log lines so that the order can be compared whole.
        Assert.Equal(new[] { "ds", "ds", "Ads reward success" }, Log.Lines.Select(l => l.Text).Where(t => t is "ds" or "Ads reward success"));

        f.Ads.OnCompleteVideoAds(); // a second completion without a request
        Assert.Equal(new[] { 6 }, f.UnlockedIndexes());
        Assert.Equal(1, StoreKeys.Unlocks.Count(k => Prefs.GetString(k) == k));
    }

    [Theory]
    [InlineData("")]            // no request ever preceded it
    [InlineData("btnzero")]     // damaged store
    [InlineData("levels")]      // names an object that is no lock
    public void A_completion_naming_no_lock_hides_the_overlay_and_stores_nothing(string pending)
    {
        var f = Screen();
        // Shown by hand because no request is made here; otherwise the later check that it is
        // hidden would prove nothing.
        f.Overlay.SetActive(true);
        Prefs.SetString("BtnName", pending);
        f.Ads.OnCompleteVideoAds();
        Assert.False(f.Overlay.ActiveSelf);
        Assert.Empty(f.UnlockedIndexes());
        Assert.All(StoreKeys.Unlocks, k => Assert.Equal("", Prefs.GetString(k)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Failures_hide_the_overlay_and_only_one_of_them_logs()
    {
        var f = Screen();
        f.Ads.OnClickVideoAds("btnone");
        // OnCompleteFail hides the overlay silently, while onCompleteFailed also logs; the log is
        // checked between the two calls to tell them apart.
        f.Ads.OnCompleteFail();
        Assert.False(f.Overlay.ActiveSelf);
        Assert.False(Log.Contains("Ads reward fail"));
        f.Ads.OnClickVideoAds("btnone");
        f.Ads.onCompleteFailed();
        Assert.False(f.Overlay.ActiveSelf);
        Assert.True(Log.Contains("Ads reward fail"));
        Assert.Empty(f.UnlockedIndexes());
        Assert.Equal("btnone", Prefs.GetString("BtnName")); // the pending key stays
        f.Ads.OnClickBack();
        Assert.False(f.Panel.ActiveSelf);
    }

    [Fact]
    public void An_unlock_survives_a_reload_of_the_screen()
    {
        LevelSelectFixture? current = null;
        // The scene's builder replaces current on each load, so after the second load it is the
        // new screen and index 3 can be open only through the store.
        World.Scenes.Add(5, "LevelsSelection", w => current = LevelSelectFixture.Build(w));
        World.LoadSceneNow("LevelsSelection");
        Tick();
        current!.Ads.OnClickVideoAds("btnfour");
        current.Ads.OnCompleteVideoAds();
        World.LoadSceneNow("LevelsSelection");
        Tick();
        Assert.Equal(new[] { 3 }, current.UnlockedIndexes());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_developer_reset_key_wipes_the_store_only_in_developer_mode(bool developerMode, bool kept)
    {
        World.DeveloperMode = developerMode;
        Prefs.SetString("btnone", "btnone");
        var f = Screen();
        // The key is scripted ahead, and the three ticks carry the world past the moment it is
        // pressed.
        Script.Key(2, Curbside.Engine.Input.Key.N);
        Tick(3);
        Assert.Equal(kept, Prefs.HasKey("btnone"));
        Assert.True(f.Unlocked(0)); // the screen keeps what it showed
    }

    [Fact]
    public void The_local_video_calls_completion_after_five_seconds_skip_calls_failure_and_leaving_calls_nothing()
    {
        var ads = new LocalRewardedAds();
        var f = Screen();
        f.Ads.OnClickVideoAds("btnfive");
        // The request names its callbacks as strings, and failure goes to the lower-case
        // onCompleteFailed, the one that logs. OnClickVideoAds comes first because it stores the
        // key that the completion reads.
        ads.Request(new RewardedAdRequest(f.Ads, nameof(RewardedUnlock.OnCompleteVideoAds), nameof(RewardedUnlock.onCompleteFailed)));
        Assert.NotNull(ads.Showing);
        // 4.5 seconds is short of the video's five; the next 0.6 makes 5.1 and crosses the end.
        Seconds(4.5f);
        Assert.Empty(f.UnlockedIndexes());
        Seconds(0.6f);
        Assert.Equal(new[] { 4 }, f.UnlockedIndexes());
        Tick();
        Assert.Null(ads.Showing);
        // Waiting longer than a whole video shows that the completion is not called a second time.
        Seconds(6f);
        Assert.Equal(1, Log.Lines.Count(l => l.Text == "Ads reward success"));

        f.Ads.OnClickVideoAds("btnsix");
        ads.Request(new RewardedAdRequest(f.Ads, nameof(RewardedUnlock.OnCompleteVideoAds), nameof(RewardedUnlock.onCompleteFailed)));
        ads.Showing!.SkipButton.Click();
        // The first click may already have cleared Showing, hence the null check; either way the
        // failure must be logged once.
        ads.Showing?.SkipButton.Click();
        Seconds(6f);
        Assert.Equal(1, Log.Lines.Count(l => l.Text == "Ads reward fail"));
        Assert.Equal(new[] { 4 }, f.UnlockedIndexes());

        World.Scenes.Add(7, "elsewhere", _ => { });
        f.Ads.OnClickVideoAds("btnseven");
        ads.Request(new RewardedAdRequest(f.Ads, nameof(RewardedUnlock.OnCompleteVideoAds), nameof(RewardedUnlock.onCompleteFailed)));
        World.LoadSceneNow(7);
        Seconds(6f);
        // Both counts stay at 1 from the earlier two videos, so the video cut off by the scene
        // change called neither callback.
        Assert.Equal(1, Log.Lines.Count(l => l.Text == "Ads reward success"));
        Assert.Equal(1, Log.Lines.Count(l => l.Text == "Ads reward fail"));
        Assert.Equal("", Prefs.GetString("btnseven"));
    }
}
