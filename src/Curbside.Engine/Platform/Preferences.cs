
namespace Curbside.Engine;

/// <summary>
/// The key-value preferences store: integers, floats and strings under text keys, with a default for a missing
/// key. Changes are written to preferences.json in the config folder (created when first written), atomically and
/// coalesced: at the end of a frame in which a key changed but at most four times a second, at once at a scene
/// change, on <see cref="Save"/> and when the game ends. A damaged or unreadable file (bad JSON, a key given
/// twice, a section of the wrong kind, text that is not UTF-8, anything but a regular file of a sane size) is
/// kept aside as preferences.json.damaged-UTCSTAMP and the store starts empty, so the game keeps running.
/// </summary>
public static class Preferences
{
    private static Platform.PreferenceStore S => Runtime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.Set(key, new Platform.PreferenceValue(value));

    public static void SetFloat(string key, float value) => S.Set(key, new Platform.PreferenceValue(value));

    public static void SetString(string key, string value) => S.Set(key, new Platform.PreferenceValue(value));

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.Delete(key);

    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => S.Flush();
}
