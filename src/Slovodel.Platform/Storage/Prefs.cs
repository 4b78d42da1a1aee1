namespace Slovodel.Platform;

/// <summary>The current run's preferences (see <see cref="PreferenceStore"/>).</summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static PreferenceStore Store => RunContext.Current.Prefs;

    /// <summary>Forgets what is in memory so that the next read comes from the file again.</summary>
    public static void Reload() => Store.Reload();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
