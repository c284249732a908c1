/*
 * Covers the process-wide side of preferences: the static Prefs calls, the current store behind
 * them and the data directory. Each test changes global state, so the class saves the current
 * store on construction and puts everything back in Dispose, while the environment variable is
 * restored by the test that changes it.
 */
using Curbside.Engine.Persistence;

namespace Curbside.Tests.Persistence;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps others in it from seeing
/// the swapped store or directory.
/// </summary>
[Collection(PersistenceGlobalsCollection.Name)]
public sealed class GlobalPreferenceTests : IDisposable
{
    readonly PreferenceStore _previous = PreferenceStore.Current;
    readonly TempFolder _folder = new();

    /// <summary>
    /// The globals are put back before the folder is disposed, so they no longer refer to it by
    /// then.
    /// </summary>
    public void Dispose()
    {
        PreferenceStore.Current = _previous;
        DataDirectory.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void Prefs_reads_and_writes_the_current_store()
    {
        var store = PreferenceStore.InMemory();
        PreferenceStore.Current = store;

        Prefs.SetInt("Coins", 12);
        Prefs.SetString("BtnName", "btntwo");

        Assert.Equal(12, store.GetInt("Coins"));
        Assert.Equal("btntwo", store.GetString("BtnName"));
        Assert.Equal(12, Prefs.GetInt("Coins"));
        // A missing key gives the caller's fallback, or an empty string when none is passed, never
        // null.
        Assert.Equal(1, Prefs.GetInt("LastLevel", 1));
        Assert.Equal("", Prefs.GetString("btnone"));
        Assert.Equal("default", Prefs.GetString("Choosen Car", "default"));
        Assert.True(Prefs.HasKey("Coins"));

        Prefs.DeleteAll();
        Assert.False(store.HasKey("Coins"));
        Assert.False(Prefs.HasKey("BtnName"));
    }

    [Fact]
    public void The_data_directory_can_be_set_and_is_created_on_demand()
    {
        string wanted = Path.Combine(_folder.Path, "data");
        DataDirectory.Set(wanted);
        // Must come before Path is read: Set only remembers the folder, and reading Path creates
        // it.
        Assert.False(Directory.Exists(wanted));
        Assert.Equal(wanted, DataDirectory.Path);
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void The_default_data_directory_follows_xdg_data_home()
    {
        // Null if the variable was not set; passing null back in the finally block removes it
        // again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/xdg");
            Assert.Equal("/srv/xdg/curbside", DataDirectory.Default());

            // A relative value is ignored, as the XDG base directory rules ask, and the result is
            // the same as with no variable at all: .local/share under the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "curbside"), DataDirectory.Default());

            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal(Path.Combine(home, ".local", "share", "curbside"), DataDirectory.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
