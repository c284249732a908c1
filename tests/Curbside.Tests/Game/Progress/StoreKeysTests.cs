/*
 * Pins the text of each storage key listed here, both the constants and the ones built from a
 * level number, a car number or a car name. The expected texts are written out in full instead of
 * being derived from StoreKeys, so a changed key fails the test.
 */
using Curbside.Game.Progress;

namespace Curbside.Tests.Game.Progress;

/// <summary>Existing saves hold these exact texts: a key that is "tidied" loses the player's progress.</summary>
public class StoreKeysTests
{
    [Theory]
    [InlineData(StoreKeys.LevelIndex, "LevelsBaseTraffic")]
    [InlineData(StoreKeys.LastLevel, "LastLevel")]
    [InlineData(StoreKeys.Coins, "Coins")]
    [InlineData(StoreKeys.CarSelectionCoins, "coin")]
    [InlineData(StoreKeys.Picked, "addsPassengers")]
    [InlineData(StoreKeys.Dropped, "TotalDrop")]
    [InlineData(StoreKeys.Bonus, "adds")]
    [InlineData(StoreKeys.LostStops, "a")]
    [InlineData(StoreKeys.Sfx, "SFX")]
    [InlineData(StoreKeys.Music, "Music")]
    [InlineData(StoreKeys.PendingUnlock, "BtnName")]
    [InlineData(StoreKeys.ChosenCar, "Choosen Car")]
    public void Fixed_keys_keep_their_saved_text(string key, string saved) => Assert.Equal(saved, key);

    [Fact]
    public void Built_keys_keep_their_saved_text()
    {
        // The star key is the bare level number, with no prefix, so another key made only of
        // digits would collide with it.
        Assert.Equal(new[] { "0", "7", "11" }, new[] { 0, 7, 11 }.Select(StoreKeys.Stars));
        Assert.Equal(new[] { "car2", "car5" }, new[] { 2, 5 }.Select(StoreKeys.CarBought));
        Assert.Equal("Bus 1State", StoreKeys.ShopCarOwned("Bus 1"));
        // Both the order and the spelling are compared. Eleven names also mean that
        // GameLevels.Count must be 12 for the next check to hold.
        Assert.Equal(
            new[] { "btnone", "btntwo", "btnthree", "btnfour", "btnfive", "btnsix", "btnseven", "btneight", "btnnine", "btnten", "btneleven" },
            StoreKeys.Unlocks);
        Assert.Equal(GameLevels.Count - 1, StoreKeys.Unlocks.Count); // level 0 is never locked
    }
}
