/*
 * Loads the title scene in a headless game and holds on to the five managers found through their
 * static instance fields, then compares them after later scene loads. One test follows them
 * through the menu into the hunt, the other loads the title over a running menu. Music is checked
 * through the recording speaker, where a restart or a second copy would show as a different or an
 * extra playing entry.
 */
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Content.Sound;
using ApexHunt.Progression;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Screens;

/// <summary>The title screen: the single instances are made there, survive every later scene,
/// and a second load of it brings copies that discard themselves.</summary>
public sealed class BootSceneTests
{
    [Fact]
    public void The_title_makes_the_single_instances_and_fades_to_the_menu_with_the_music_playing_on_into_the_hunt()
    {
        var rig = new GameRig();
        rig.Host.Load("Boot");
        var kept = (PopUpManager.instance, MusicManager.instance, SoundManager.instance, InfoBox.instance, AdsManager.instance);
        Assert.NotNull(kept.Item1);
        Assert.NotNull(kept.Item2);
        Assert.NotNull(kept.Item3);
        Assert.NotNull(kept.Item4);
        Assert.NotNull(kept.Item5);
        Assert.True(ApexHunt.Engine.Settings.PlayerPrefs.HasKey("GameSetting002"));

        // StartOnMenu loads the title scene again, so the instances captured above also have to
        // outlast a second title before the menu is reached.
        rig.StartOnMenu();
        var music = Assert.Single(rig.Speaker.PlayingOf(SoundBank.MusicPath));
        Assert.True(music.Loop);
        rig.Click("MenuCanvas/Play");
        Assert.True(rig.Host.StepUntil(() => rig.Active == "Hunt", 60 * 5));

        // The same five all the way, and the music uninterrupted.
        Assert.Equal(kept, (PopUpManager.instance, MusicManager.instance, SoundManager.instance, InfoBox.instance, AdsManager.instance));
        Assert.Same(music, Assert.Single(rig.Speaker.PlayingOf(SoundBank.MusicPath)));
    }

    [Fact]
    public void Loading_the_title_again_discards_its_copies_and_keeps_the_first_instances_and_progress()
    {
        var rig = new GameRig().StartOnMenu();
        var dialog = PopUpManager.instance!;
        var info = InfoBox.instance!;
        ApexHunt.Engine.Settings.PlayerPrefs.SetInt("Coins", 250);
        dialog.DisplayPopUp("Heading", "Still here");

        rig.Host.Load("Boot");
        // Gives the second title's copies a frame to leave before the roots are counted.
        rig.Host.Step();

        Assert.Same(dialog, PopUpManager.instance);
        Assert.Same(info, InfoBox.instance);
        Assert.Equal("Still here", dialog.popUpMessageText.Text);
        foreach (var name in new[] { "PopUpManager", "MusicManager", "SoundManager", "InfoBox", "AdsManager" })
            Assert.Equal(1, Live(rig.Engine.Scenes.ActiveScene, name) + Live(rig.Engine.Scenes.PersistentScene, name));
        Assert.Equal(250, ApexHunt.Engine.Settings.PlayerPrefs.GetInt("Coins"));
        Assert.Single(rig.Speaker.PlayingOf(SoundBank.MusicPath));
    }

    /// <summary>
    /// Counts root objects by name in one scene. The caller adds the active and the persistent
    /// scene, so a leftover copy is found in either.
    /// </summary>
    private static int Live(ApexHunt.Engine.Scene scene, string name) => scene.Roots.Count(r => r != null && r.Name == name);
}
