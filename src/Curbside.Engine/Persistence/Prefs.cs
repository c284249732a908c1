/*
 * Forwards each call to whatever PreferenceStore.Current gives at that moment and keeps no state
 * of its own, so nothing here goes stale if Current changes.
 */
namespace Curbside.Engine.Persistence;

/// <summary>Short static access to <see cref="PreferenceStore.Current"/> for the game's components.</summary>
public static class Prefs
{
    /// <summary>
    /// No default is passed on, so the store itself picks the result for an absent key.
    /// </summary>
    public static int GetInt(string key) => PreferenceStore.Current.GetInt(key);
    public static int GetInt(string key, int defaultValue) => PreferenceStore.Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => PreferenceStore.Current.SetInt(key, value);
    public static string GetString(string key) => PreferenceStore.Current.GetString(key);
    public static string GetString(string key, string defaultValue) => PreferenceStore.Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => PreferenceStore.Current.SetString(key, value);
    /// <summary>
    /// A later read looks Current up again, so the two calls are not one atomic step.
    /// </summary>
    public static bool HasKey(string key) => PreferenceStore.Current.HasKey(key);
    public static void DeleteAll() => PreferenceStore.Current.DeleteAll();
}
