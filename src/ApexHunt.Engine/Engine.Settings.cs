using ApexHunt.Engine.Settings;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private SettingsStore? _settings;

    /// <summary>The settings store, opened from the data folder on first use.</summary>
    public SettingsStore Settings => _settings ??= new SettingsStore();
}
