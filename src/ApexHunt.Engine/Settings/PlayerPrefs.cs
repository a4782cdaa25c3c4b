namespace ApexHunt.Engine.Settings;

/// <summary>The current engine's settings store, as game code calls it.</summary>
public static class PlayerPrefs
{
    private static SettingsStore Store => Engine.Current.Settings;
    public static int GetInt(string key) => Store.GetInt(key);
    public static float GetFloat(string key) => Store.GetFloat(key);

    /// <summary>A float a reader computes with: NaN, infinite or over
    /// <paramref name="largestUsable"/> in magnitude gives <paramref name="fallback"/> with one
    /// log line (see <see cref="SettingsStore.GetUsableFloat"/>).</summary>
    public static float GetUsableFloat(string key, float fallback, float largestUsable = float.MaxValue) => Store.GetUsableFloat(key, fallback, largestUsable);

    public static string GetString(string key) => Store.GetString(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Inside a frame, the save happens once at its end however many are asked for;
    /// outside one (set-up code, tools) it happens at once.</summary>
    public static void Save()
    {
        var engine = Engine.Current;
        if (engine.InFrame) engine.Settings.RequestSave();
        else engine.Settings.Save();
    }
}
