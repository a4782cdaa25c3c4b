/*
 * Tests the predator, encyclopedia and sibling-apps pages of the info box, by pressing their
 * widgets and reading the settings, the shown models or the opened targets. The scene given to
 * InfoBoxHost.Start matters: a predator can be chosen in the menu but is refused during a hunt.
 * The box outlives scene loads, so its encyclopedia lists must not grow when the boot scene runs
 * again.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Progression;
using ApexHunt.Scenes;

namespace ApexHunt.Tests.Progression;

public sealed class InfoBoxPagesTests
{
    /// <summary>
    /// The stored number is an index: 0 Lion, 1 Tiger, 2 Wolf. A number outside that range, above
    /// or below, falls back to 0, so the page and the hunt still agree on a predator.
    /// </summary>
    [Theory]
    [InlineData(1, "Tiger")]
    [InlineData(99, "Lion")]
    [InlineData(-1, "Lion")]
    public void The_predator_page_marks_the_predator_that_hunts(int stored, string marked)
    {
        var t = InfoBoxHost.Start(() => PlayerPrefs.SetInt("CurrentPlayer", stored));
        t.Open();
        t.Tab("Players");

        foreach (var name in new[] { "Lion", "Tiger", "Wolf" })
            Assert.Equal(name == marked, t.Widget("Pages/Players/" + name + "/Chosen").ActiveSelf);
    }

    [Fact]
    public void Choosing_predator_2_in_the_menu_stores_it_shows_its_model_and_the_next_hunt_plays_it()
    {
        var t = InfoBoxHost.Start();
        t.Open();
        t.Tab("Players");
        t.Press("Pages/Players/Wolf/Select");

        Assert.Equal(2, PlayerPrefs.GetInt("CurrentPlayer"));
        Assert.False(t.Host.Engine.Settings.HasUnsavedChanges);
        // The menu is built with model 0 active, so this pattern can come only from the choice,
        // which has to switch the old model off as well as the new one on.
        Assert.Equal(new[] { false, false, true }, t.Menu!.Players.Select(p => p.ActiveSelf).ToArray());
        Assert.Equal("Menu", t.Box.sceneName);
        Assert.True(t.Widget("Pages/Players/Wolf/Chosen").ActiveSelf);
        Assert.False(t.Widget("Pages/Players/Lion/Chosen").ActiveSelf);
        Assert.False(t.DialogOpen);

        t.Box.closebtn();
        t.Host.Load(HuntScene.SceneName);
        t.Host.Step();
        // The hunt reads the stored index when it is built: model 2 must be active and the default
        // model 0 must not.
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        Assert.True(gm.Players[2].ActiveSelf);
        Assert.False(gm.Players[0].ActiveSelf);
    }

    [Fact]
    public void Choosing_during_a_hunt_is_refused_and_changes_nothing()
    {
        // A player who has eaten a kill before, so the hunt opens without its objective dialog.
        var t = InfoBoxHost.Start(() =>
        {
            // Starting from 1 makes a refusal distinct from both the pressed predator (2) and the
            // fallback (0).
            PlayerPrefs.SetInt("CurrentPlayer", 1);
            PlayerPrefs.SetInt("FirstDeath", 1);
        }, scene: HuntScene.SceneName);
        t.Open();
        t.Tab("Players");
        t.Press("Pages/Players/Wolf/Select");

        Assert.Equal("Request Denied", t.Dialog.popUpHeadingText.Text);
        Assert.Equal("Sorry! you can't change player during hunting.", t.Dialog.popUpMessageText.Text);
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentPlayer"));
        Assert.Equal(HuntScene.SceneName, t.Box.sceneName);
        Assert.True(t.Widget("Pages/Players/Tiger/Chosen").ActiveSelf);
    }

    [Fact]
    public void The_encyclopedia_keeps_ten_entries_through_many_scene_loads()
    {
        var t = InfoBoxHost.Start();
        var box = t.Box;
        // Each round makes a second box and then enters the hunt (rounds 0 and 2) or the menu
        // (rounds 1 and 3).
        for (int i = 0; i < 4; i++)
        {
            t.Host.Load("First");
            t.Host.Step();
            t.Host.Load(i % 2 == 0 ? HuntScene.SceneName : "Menu");
            t.Host.Step();
        }

        Assert.Same(box, InfoBox.instance);
        // If every round filled the lists once more, the count would be 50 after four rounds
        // instead of 10.
        Assert.Equal(10, box.AnimalsInfo.Count);
        Assert.Equal(10, box.AnimalImage.Length);
        Assert.All(box.AnimalImage, Assert.NotNull);
        Assert.Equal(Encyclopedia.Entries.Select(e => e.Text), box.AnimalsInfo);
        Assert.Single(t.Host.Engine.Scenes.PersistentScene.Roots, r => r.Name == InfoBoxPrefab.Name);
    }

    [Theory]
    [InlineData(7, "Lion cubs are born with tawny black spots which eventually disappears as they grow older.")]
    [InlineData(8, "The Alpine ibex, is a species of wild goat that lives in the mountains of the European Alps.\nLifespan: 17 years")]
    [InlineData(2, "Crocodiles are large semiaquatic reptiles\nLifespan: 70 \u2013 100 years\nSpeed: 24 - 32 km/h")]
    [InlineData(0, "The lion is a species in the family Felidae\nLifespan: 10 \u2013 14 years\nSpeed: 80 km/h")]
    public void An_entry_tile_shows_its_text_and_picture_in_the_detail_view(int entry, string text)
    {
        var t = InfoBoxHost.Start();
        t.Open();
        t.Tab("Encyclopedia");
        t.Press($"Pages/Encyclopedia/Entries/Entry{entry}");

        // The detail view is child 0 of the second page; its child 0 the picture, child 1 the text.
        var detail = t.Box.View.Container.Transform.GetChild(1).GetChild(0);
        Assert.Equal(text, detail.GetChild(1).GameObject.GetComponent<Label>()!.Text);
        // The same sprite object is expected, so text and picture are shown to come from one
        // index.
        Assert.Same(t.Box.AnimalImage[entry], detail.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(text, t.Box.AnimalsInfo[entry]);
    }

    [Fact]
    public void A_link_opens_its_games_store_page_and_an_unknown_word_opens_nothing()
    {
        var t = InfoBoxHost.Start();
        t.Open();
        t.Tab("MoreGames");
        t.Press("Pages/MoreGames/rhino");
        // Keys are lower case and matched exactly, so "Rhino" finds nothing, as do the empty and
        // the unknown word. The single expected target belongs to the tile pressed before.
        t.Box.OurMoreGames("Rhino");
        t.Box.OurMoreGames("");
        t.Box.OurMoreGames("chess");

        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.apexhunt.rhinocharge" }, t.Platform.OpenedTargets);
        // A repeated key or package id would lower the distinct count below eight, the number of
        // tiles on the page.
        Assert.Equal(8, SiblingApps.All.Select(a => a.Key).Distinct().Count());
        Assert.Equal(8, SiblingApps.All.Select(a => a.PackageId).Distinct().Count());
        Assert.All(SiblingApps.All, a => Assert.Equal(a.Key.ToLowerInvariant(), a.Key));
        Assert.Equal(8, t.Page("MoreGames").Transform.ChildCount);
    }
}
