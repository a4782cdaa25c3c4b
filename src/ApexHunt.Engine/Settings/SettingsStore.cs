namespace ApexHunt.Engine.Settings;

/// <summary>
/// The persistent typed key-value store: ints, floats and strings. Absent keys read 0, 0.0 or
/// empty; a key holds one type at a time. Writes become durable at <see cref="Save"/>, which
/// replaces the file atomically.
/// </summary>
public sealed class SettingsStore
{
    public int GetInt(string key) => throw new NotImplementedException();
    public float GetFloat(string key) => throw new NotImplementedException();
    public string GetString(string key) => throw new NotImplementedException();
    public void SetInt(string key, int value) => throw new NotImplementedException();
    public void SetFloat(string key, float value) => throw new NotImplementedException();
    public void SetString(string key, string value) => throw new NotImplementedException();
    public bool HasKey(string key) => throw new NotImplementedException();
    public void Save() => throw new NotImplementedException();
}
