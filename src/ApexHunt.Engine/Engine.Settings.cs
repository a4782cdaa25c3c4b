using ApexHunt.Engine.Options;
using ApexHunt.Engine.Settings;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private SettingsStore? _settings;

    /// <summary>The settings store, opened from <see cref="EngineOptions.DataDirectory"/> on first
    /// use (memory-only when there is none).</summary>
    public SettingsStore Settings => _settings ??= Options.SettingsSnapshot is { } snapshot
        ? SettingsStore.FromSnapshot(snapshot, Log.Write)
        : new SettingsStore(Options.DataDirectory, Options.LocalNow, Log.Write);

    private GameOptions? _gameOptions;

    /// <summary>The player's game options ("options.json" beside the progress file), opened on
    /// first use (defaults, memory-only, when there is no data folder).</summary>
    public GameOptions GameOptions => _gameOptions ??= Options.GameOptionsSnapshot is { } snapshot
        ? GameOptions.FromSnapshot(snapshot, Log.Write)
        : new GameOptions(Options.DataDirectory, Options.LocalNow, Log.Write);

    private ActionMap? _actions;

    /// <summary>Input as the player's actions, through <see cref="GameOptions"/>' bindings.</summary>
    public ActionMap Actions => _actions ??= new ActionMap(this);
}
