/*
 * Checks that a preference store survives a folder it cannot write to: it keeps values in memory,
 * reports SaveFailing, logs one warning per run of failures and retries after a delay. The
 * constructor puts a regular file where the store needs a parent folder; deleting that file makes
 * the target usable, and putting it back blocks saving again.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;

namespace Curbside.Tests.Persistence;

/// <summary>
/// Tests run as root, for whom a read-only folder is still writable; a folder whose parent is a regular
/// file can be neither created nor written by anyone, so that stands in for a read-only or full disk.
/// </summary>
public sealed class UnwritableFolderTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly string _blocker;
    readonly string _target;

    /// <summary>
    /// The target lies "inside" a regular file, so creating it must fail until a test deletes the
    /// blocker.
    /// </summary>
    public UnwritableFolderTests()
    {
        _blocker = _folder.File("blocker");
        File.WriteAllText(_blocker, "a file, not a folder");
        _target = Path.Combine(_blocker, "curbside");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saving_fails_quietly_with_one_warning_and_values_stay_in_memory()
    {
        using var store = new PreferenceStore(_target);
        store.SetInt("Coins", 30);
        store.EndFrame(1.0);

        Assert.True(store.SaveFailing);
        Assert.Equal(0, store.WritesCompleted);
        Assert.Equal(30, store.GetInt("Coins"));

        // The loop covers almost ten seconds, so retries fall due and fail within it. The last
        // value is 31 + 599 = 630, and the log must still hold just the first warning.
        for (int frame = 0; frame < 600; frame++)
        {
            store.SetInt("Coins", 31 + frame);
            store.EndFrame(1.0 + frame / 60.0);
        }
        store.Flush();

        Assert.True(store.SaveFailing);
        Assert.Equal(630, store.GetInt("Coins"));
        var lines = _folder.LogLines();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
    }

    [Fact]
    public void A_retry_after_the_back_off_recovers_once_the_folder_can_be_written()
    {
        using var store = new PreferenceStore(_target);
        store.SetInt("Coins", 30);
        store.EndFrame(1.0);
        Assert.True(store.SaveFailing);

        File.Delete(_blocker);

        // Half a second is already longer than the normal quarter-second write interval, so it is
        // the back-off that holds this write back. The test therefore needs RetryDelay to be above
        // 0.5.
        store.EndFrame(1.5);
        Assert.True(store.SaveFailing);
        Assert.Equal(0, store.WritesCompleted);

        // Coins is not set again, so the change that failed to save must have stayed pending.
        store.EndFrame(1.0 + PreferenceStore.RetryDelay);
        Assert.False(store.SaveFailing);
        Assert.Equal(1, store.WritesCompleted);

        using var reopened = new PreferenceStore(_target);
        Assert.Equal(30, reopened.GetInt("Coins"));
        Assert.Single(_folder.LogLines(), l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Opening_a_store_in_an_unusable_folder_does_not_throw()
    {
        using var store = new PreferenceStore(_target);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Empty(_folder.LogLines());
    }

    /// <summary>
    /// A successful write re-arms the warning, so two separate failures log two.
    /// </summary>
    [Fact]
    public void A_new_failure_after_recovery_warns_again()
    {
        using var store = new PreferenceStore(_target);
        store.SetInt("a", 1);
        store.EndFrame(0);
        File.Delete(_blocker);
        store.EndFrame(PreferenceStore.RetryDelay);
        Assert.False(store.SaveFailing);

        // The recovery created a real folder at the blocker's path, and it has to go, contents
        // included, before a file can take its place.
        Directory.Delete(_blocker, recursive: true);
        File.WriteAllText(_blocker, "blocked again");
        store.SetInt("a", 2);
        store.EndFrame(10);

        Assert.True(store.SaveFailing);
        Assert.Equal(2, _folder.LogLines().Count(l => l.Level == LogLevel.Warning));
    }
}
