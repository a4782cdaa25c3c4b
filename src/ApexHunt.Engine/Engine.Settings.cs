using ApexHunt.Engine.Settings;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private SettingsStore? _settings;

    /// <summary>The settings store, opened from <see cref="EngineOptions.DataDirectory"/> on first
    /// use (memory-only when there is none).</summary>
    public SettingsStore Settings => _settings ??= new SettingsStore(Options.DataDirectory, Options.LocalNow, Log.Write);
}
