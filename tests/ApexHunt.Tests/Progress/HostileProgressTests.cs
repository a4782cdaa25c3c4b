/*
 * Starts the game's own scenes on bad stored values or a full disk and checks that it stays
 * playable. Start clears the static managers, loads Boot, lets the test change the settings, then
 * loads the hunt and runs two frames. The tests look up live objects in that scene and check the
 * values in use, the log and the notice shown to the player.
 */
using System.Numerics;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Content.Sound;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.Tests;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Progress;

/// <summary>The real game, started on hostile progress: hand-edited values and a full disk.</summary>
public sealed class HostileProgressTests
{
    private static HeadlessHost Start(string? dataDir, Action<Engine.Engine>? beforeHunt = null)
    {
        // These statics outlive a host, so an instance left by an earlier test would otherwise be
        // taken for this game's own.
        PopUpManager.instance = null;
        MusicManager.instance = null;
        SoundManager.instance = null;
        InfoBox.instance = null;
        AdsManager.instance = null;
        var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir }, e =>
        {
            GameScenes.Register(e);
            SoundBank.Register(e.Resources);
        });
        host.Load("Boot");
        // Boot has already stored the first-run values, so a test's values replace them here,
        // before the hunt scene reads them.
        beforeHunt?.Invoke(host.Engine);
        host.Load(HuntScene.SceneName);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Each row holds a label, the stored value and the value the camera must use. 3.4e38 is finite
    /// and still falls back, so checking for infinity and NaN is not enough; 50 is kept.
    /// </summary>
    public static TheoryData<string, float, float> Sensitivities => new()
    {
        { "infinity", float.PositiveInfinity, FreeLookCamera.DefaultSensitivity },
        { "NaN", float.NaN, FreeLookCamera.DefaultSensitivity },
        { "3.4e38", 3.4e38f, FreeLookCamera.DefaultSensitivity },
        { "hand-edited 50", 50f, 50f },
    };

    [Theory]
    [MemberData(nameof(Sensitivities))]
    public void A_hostile_sensitivity_falls_back_for_that_key_and_the_camera_pose_stays_finite(string what, float stored, float used)
    {
        var host = Start(null, e =>
        {
            e.Settings.SetFloat("Sensitivity", stored);
            e.Settings.SetInt("Deer", 9);
        });
        var camera = GameObject.FindObjectOfType<FreeLookCamera>()!;
        for (int i = 0; i < 120; i++)
        {
            // Set again before every frame, so the large input acts for all 120 of them.
            camera.LookInput = new Vector2(2500f, -40f);
            host.Step();
        }

        Assert.Equal(used, camera.Sensitivity);
        var pose = camera.Transform.Position;
        Assert.True(float.IsFinite(pose.X) && float.IsFinite(pose.Y) && float.IsFinite(pose.Z), $"{what}: camera at {pose}");
        Assert.True(float.IsFinite(camera.Yaw) && float.IsFinite(camera.Pitch), what);
        int lines = host.Engine.Log.Recent.Count(l => l.Contains("Stored \"Sensitivity\"", StringComparison.Ordinal));
        // A kept value logs nothing and a replaced one logs a single line, however many frames
        // ran. NaN never equals itself, so that row also expects one line.
        Assert.Equal(used == stored ? 0 : 1, lines);
        // The neighbouring key keeps its value: only the bad one is replaced.
        Assert.Equal(9, PlayerPrefs.GetInt("Deer"));
    }

    [Theory]
    [InlineData(float.NaN, 2f)]
    [InlineData(float.NegativeInfinity, 2f)]
    [InlineData(50f, 50f)]
    public void A_strength_that_cannot_be_computed_with_falls_back_to_the_first_run_strength(float stored, float used)
    {
        Start(null, e => e.Settings.SetFloat("PlayerPower", stored));
        Assert.Equal(used, GameObject.FindObjectOfType<GameManager>()!.PlayerPunchPower);
    }

    [Fact]
    public void On_a_full_disk_the_hunt_plays_and_the_player_is_told_once_per_failed_save()
    {
        using var disk = new FullDisk();
        // The disk has to be full before the start, so that the very first save fails.
        disk.Fill();
        var host = Start(disk.Path);
        var notice = GameObject.FindObjectOfType<SaveNotice>()!;

        // The first-run save at boot failed: the notice is up, the log said so once.
        Assert.StartsWith(SaveNotice.Prefix, notice.Shown);
        Assert.Single(host.Engine.Log.Recent, l => l.StartsWith("Saving settings to", StringComparison.Ordinal));

        host.StepSeconds(6f);
        Assert.Null(notice.Shown);

        // The next change tries again, fails again, tells the player again; the log stays at one line.
        GameObject.FindObjectOfType<GameManager>()!.slidermethods("musicClosed");
        // The save and its notice are checked only after this frame has run.
        host.Step();
        Assert.StartsWith(SaveNotice.Prefix, notice.Shown);
        Assert.Single(host.Engine.Log.Recent, l => l.StartsWith("Saving settings to", StringComparison.Ordinal));
        // A failed save must not leave its temporary file behind.
        Assert.False(File.Exists(disk.File("settings.json.tmp")));

        // Space comes back: the next change saves everything kept in memory.
        disk.Free();
        GameObject.FindObjectOfType<GameManager>()!.slidermethods("musicClosed");
        host.Step();
        Assert.False(host.Engine.Settings.LastSaveFailed);
        // The marker dates from boot, when saving failed, so finding it in the file proves that
        // the whole store was written and not just the latest change.
        Assert.Equal(1122, new SettingsStore(disk.Path).GetInt("GameSetting002"));
    }
}
