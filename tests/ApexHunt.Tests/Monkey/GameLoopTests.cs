/*
 * Plays one full round through the real scenes: choose a predator, hunt, eat, die, return to the
 * menu, claim a reward. It then starts a second Playthrough on the same folder to see what was
 * stored. Playthrough owns the host and the input, and the helpers here find widgets, wait out
 * fades, place animals and steer the predator. The steps build on each other, so their order
 * matters: the kill has to be eaten before its reward can be claimed, and a fade has to end before
 * the next click.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.UI;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Monkey;

/// <summary>The whole loop a player goes round, through the real scenes and by the real widgets,
/// and what of it a restart on the same data folder keeps.</summary>
public sealed class GameLoopTests
{
    [Fact]
    public void Pick_predator_2_hunt_eat_a_kill_die_back_to_the_menu_claim_the_reward_and_a_restart_keeps_it_all()
    {
        // A folder with a random name keeps runs from reading each other's saves.
        string dir = Path.Combine(Path.GetTempPath(), "apexhunt-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside both blocks, so the amount paid in the first run can be compared
            // with what the second run loads.
            int coins;
            {
                var play = new Playthrough(seed: 5, dir);
                ToMenu(play);
                Assert.Equal("LION", NamePlate(play));

                // Predator 2, chosen on the info box's predators page.
                Assert.True(play.ClickWidget("MenuCanvas/Info"));
                // Gives the box a frame to open before it is checked and clicked.
                play.Host.Step();
                Assert.True(InfoBox.instance!.IsOpen);
                Assert.True(ClickInInfoBox(play, "PlayersTab"));
                // Two names, because a "Select" has to be looked for inside the "Wolf" entry.
                Assert.True(ClickInInfoBox(play, "Wolf", "Select"));
                Assert.True(ClickInInfoBox(play, "Close"));
                Assert.False(InfoBox.instance.IsOpen);
                // Predators are counted from 0, so the wolf is the third model, and only that one
                // is active in the menu.
                Assert.Equal(2, play.Engine.Settings.GetInt("CurrentPlayer"));
                Assert.Equal(new[] { false, false, true }, Menu.Players.Select(p => p.ActiveSelf));
                play.Host.Step();
                Assert.Equal("WOLF", NamePlate(play));

                play.StepIntoHunt();
                play.Host.Step(2);
                var gm = play.GM!;
                Assert.Same(gm.Players[2], gm.CurrentPlayer);
                Assert.True(play.PopUpOpen, "no objective hint on a first hunt");
                Assert.True(play.ClickWidget(Playthrough.PopUpOk));
                // Stops the timed spawning, so that the animals in the world are the ones this
                // test places.
                gm.CancelInvoke("GenerateAnimal");

                var p = play.Predator!.Transform;
                // Five units straight ahead, near enough to be caught before it gets away.
                var rabbit = Spawn(play, "Rabbit", p.Position + p.Forward * 5f);
                HuntDown(play, rabbit);
                // The kill may or may not bring up a pop-up; an open one has to be closed before
                // play goes on.
                if (play.PopUpOpen) Assert.True(play.ClickWidget(Playthrough.PopUpOk));
                play.EatUp(rabbit);
                Assert.Equal(1, play.Eaten);
                Assert.Equal(1, play.Engine.Settings.GetInt("Rabbit"));

                // Chasers all round, and nothing to do but wait for the end.
                var at = play.Predator!.Transform.Position;
                Spawn(play, "Rhino", at + new Vector3(5f, 0f, 0f));
                Spawn(play, "Lioness", at + new Vector3(-5f, 0f, 0f));
                Spawn(play, "Crocodile", at + new Vector3(0f, 0f, 5f));
                // No input is given from here on. The wait is limited to 9,000 frames so that a
                // hunt that never ends fails instead of hanging.
                Assert.True(play.Host.StepUntil(() => play.Scene == "levelfailed", 60 * 150), "the chasers never ended the hunt");
                WaitForFade(play);
                Assert.Equal("Kills eaten: 1", Text(play, "levelfailedCanvas/Card/Eaten"));
                if (play.PopUpOpen) Assert.True(play.ClickWidget(Playthrough.PopUpOk));
                Assert.True(play.ClickWidget("levelfailedCanvas/menu"));
                var scenes = new List<string>();
                Assert.True(play.Host.StepUntil(() =>
                {
                    // Adds a scene only when it differs from the last one recorded, which gives
                    // the path taken and not one entry per frame.
                    if (scenes.Count == 0 || scenes[^1] != play.Scene) scenes.Add(play.Scene);
                    return play.Scene == "Menu";
                }, 60 * 3));
                // The way back from the failed level goes to the menu without passing through the
                // menu's loading scene.
                Assert.DoesNotContain("MenuLoading", scenes);
                WaitForFade(play);
                // Back on the menu its models are as built until a predator is chosen again.
                Assert.Equal("LION", NamePlate(play));

                // The first rabbit's reward, claimed on the achievements page.
                Assert.True(play.ClickWidget("MenuCanvas/Info"));
                play.Host.Step();
                Assert.True(ClickInInfoBox(play, "AchievementsTab"));
                // Single throws if the row is missing or listed twice, so a changed key fails
                // here. The button is usable because one rabbit was eaten.
                var row = InfoBox.instance.Rows.Single(r => r.Key == "Rabbit1");
                Assert.True(row.Button.IsUsable);
                // Down the list with the arrow key until the row's claim button is in view.
                for (int i = 0; i < 40 && !InView(play, row.Button); i++) play.Host.TapKey(KeyCode.DownArrow);
                // Fails if 40 key presses were not enough, rather than clicking a spot where the
                // button is not drawn.
                Assert.True(InView(play, row.Button), "the list never scrolled to the first rabbit");
                play.Host.Click(UISystem.ScreenRectOf(row.Button.GameObject).Center);
                if (play.PopUpOpen) Assert.True(play.ClickWidget(Playthrough.PopUpOk));
                // The amount is only required to be above zero, so a change of reward does not
                // break the test.
                coins = play.Engine.Settings.GetInt("Coins");
                Assert.True(coins > 0, "the claim paid nothing");
                Assert.Equal(1, play.Engine.Settings.GetInt("Rabbit1"));
                play.AssertNoErrors();
            }

            // A new process on the same data folder.
            {
                // A different seed, so what matches below comes from the folder and not from
                // repeated random draws.
                var again = new Playthrough(seed: 6, dir);
                ToMenu(again);
                var settings = again.Engine.Settings;
                Assert.Equal(1, settings.GetInt("Rabbit"));
                Assert.Equal(1, settings.GetInt("Rabbit1"));
                Assert.Equal(coins, settings.GetInt("Coins"));
                Assert.Equal(2, settings.GetInt("CurrentPlayer"));
                // Set during the first run and the reason for the missing hint below.
                Assert.Equal(1, settings.GetInt("FirstDeath"));
                // The menu shows its first model again although the stored choice is 2; the hunt
                // does read that choice.
                Assert.Equal(new[] { true, false, false }, Menu.Players.Select(p => p.ActiveSelf));
                Assert.Equal("LION", NamePlate(again));

                again.StepIntoHunt();
                again.Host.Step(2);
                Assert.Same(again.GM!.Players[2], again.GM.CurrentPlayer);
                Assert.False(again.PopUpOpen, "a returning player got the first hunt's hint");
                again.AssertNoErrors();
            }
        }
        finally
        {
            // Runs after a failed check too, so no folder is left behind.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Searched for on each use, because the menu scene is loaded more than once and a kept
    /// reference would point to the old one.
    /// </summary>
    private static MenuManager Menu => GameObject.FindObjectOfType<MenuManager>()!;

    private static void ToMenu(Playthrough play)
    {
        Assert.True(play.Host.StepUntil(() => play.Scene == "Menu", 60 * 5), $"never reached the menu; in {play.Scene}");
        WaitForFade(play);
    }

    private static void WaitForFade(Playthrough play)
    {
        // Without a fader in the scene there is nothing to wait for.
        var fader = GameObject.FindObjectOfType<SceneFader>();
        if (fader is not null) Assert.True(play.Host.StepUntil(() => !fader.IsFading, 60 * 3), "the fade never ended");
    }

    private static string Text(Playthrough play, string path) => play.Host.FindWidget(path)!.GetComponent<Label>()!.Text;

    private static string NamePlate(Playthrough play) => Text(play, "MenuCanvas/Predator/Name");

    /// <summary>Clicks the info box's widget found by names, each under the one before.</summary>
    private static bool ClickInInfoBox(Playthrough play, params string[] names)
    {
        // Each name is searched for below the widget found before it, starting at the box itself.
        // A missing name gives false and no click is made.
        var at = InfoBox.instance!.Transform;
        foreach (var name in names)
        {
            var found = Descendant(at, name);
            if (found is null) return false;
            at = found;
        }
        // The rectangle is only right after a layout pass, as the tab opened just before may have
        // moved the widgets.
        play.Engine.UI.LayoutNow();
        var rect = UISystem.ScreenRectOf(at.GameObject);
        // A widget that is hidden or has no width cannot be clicked by a player, so it counts as
        // not found.
        if (!at.GameObject.ActiveInHierarchy || rect.Width <= 0f) return false;
        play.Host.Click(rect.Center);
        return true;
    }

    /// <summary>Whether the centre of the button is drawn inside its list's window.</summary>
    private static bool InView(Playthrough play, Button button)
    {
        play.Engine.UI.LayoutNow();
        var centre = UISystem.ScreenRectOf(button.GameObject).Center;
        // The first draw entry of the button's graphic decides, by its clip area. A button
        // scrolled off the list can still have a rectangle on the screen, so that alone would not
        // do.
        foreach (var item in play.Engine.UI.DrawList)
            if (ReferenceEquals(item.Graphic, button.TargetGraphic)) return item.Clip.Contains(centre);
        // A graphic that is not drawn at all is not in view.
        return false;
    }

    /// <summary>
    /// Searches depth first: a child's whole subtree is looked through before the next sibling, and
    /// the first match wins. The root itself is not compared, and null means no match.
    /// </summary>
    private static Transform? Descendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child;
            var deeper = Descendant(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private static GameObject Spawn(Playthrough play, string species, Vector3 at)
    {
        // Only X and Z of the given place are used; the height comes from the ground there.
        var animal = EngineObject.Instantiate(Resources.Load<Prefab>(species)!, HuntScene.Layout.Ground(at.X, at.Z), Quaternion.Identity);
        animal.Name = species;
        // Entered by hand in the list the timed spawning fills, so the hunt manager knows this
        // animal like its own.
        play.GM!.SpawnAnimals.Add(animal);
        return animal;
    }

    /// <summary>Runs at the animal and strikes with F whenever it is in reach, until it dies.</summary>
    private static void HuntDown(Playthrough play, GameObject animal)
    {
        var enemy = animal.GetComponent<EnemyController>()!;
        Assert.True(play.Host.StepUntil(() =>
        {
            var to = animal.Transform.Position - play.Predator!.Transform.Position;
            // Height is dropped, so a slope between the two does not change the distance or the
            // direction.
            to.Y = 0f;
            // The input is set anew each frame from the distance: beyond 6 units it sprints,
            // within 2.7 it strikes, and at 1.6 or less it stands still. At 2 units it walks and
            // strikes at once.
            play.Steer(to.Length() > 1.6f ? to : Vector3.Zero);
            play.Engine.Input.SetKey(KeyCode.LeftShift, to.Length() > 6f);
            // The key is let go while an attack runs, so the next strike starts with a fresh press
            // and not a held key.
            play.Engine.Input.SetKey(KeyCode.F, to.Length() < 2.7f && !play.Actions!.Attacking);
            return !enemy.isalive;
        }, 60 * 90), $"{animal.Name} got away");
        // Keys and steering keep their last state, so they are released here, and the step lets
        // the game see it before the caller goes on.
        play.Steer(Vector3.Zero);
        play.Engine.Input.SetKey(KeyCode.LeftShift, false);
        play.Engine.Input.SetKey(KeyCode.F, false);
        play.Host.Step();
    }
}
