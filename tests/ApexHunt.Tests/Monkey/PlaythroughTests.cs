using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Scenes;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Monkey;

/// <summary>The hunt played from the keyboard and the screen, the way a person plays it, reading
/// only what the screen shows.</summary>
public class PlaythroughTests
{
    /// <summary>Into the hunt, the first-hunt hint dismissed with its OK button, spawning stopped
    /// so the test places the animals.</summary>
    private static Playthrough Start()
    {
        var play = new Playthrough(seed: 5);
        play.StepIntoHunt();
        play.Host.Step(2);
        Assert.True(play.PopUpOpen, "no objective hint on a first hunt");
        Assert.True(play.ClickWidget(Playthrough.PopUpOk));
        play.GM!.CancelInvoke("GenerateAnimal");
        return play;
    }

    private static GameObject Spawn(Playthrough play, string species, Vector3 at)
    {
        var gm = play.GM!;
        var animal = EngineObject.Instantiate(Resources.Load<Prefab>(species)!, HuntScene.Layout.Ground(at.X, at.Z), Quaternion.Identity);
        animal.Name = species;
        gm.SpawnAnimals.Add(animal);
        return animal;
    }

    /// <summary>Waits for the screen to come out of its fade: it takes no presses until then.</summary>
    private static void WaitForFade(Playthrough play)
    {
        var fader = GameObject.FindObjectOfType<SceneFader>();
        if (fader is not null) Assert.True(play.Host.StepUntil(() => !fader.IsFading, 60 * 3), "the fade never ended");
    }

    private static string Text(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Label>()!.Text;

    private static string HealthText(Playthrough play) => Text(play.GM!.HealthBar.GameObject, "HealthText");

    /// <summary>Aggressive animals all round the predator, and nothing else to do but wait.</summary>
    private static void StandAmongChasers(Playthrough play)
    {
        var p = play.Predator!.Transform.Position;
        Spawn(play, "Rhino", p + new Vector3(5f, 0f, 0f));
        Spawn(play, "Lioness", p + new Vector3(-5f, 0f, 0f));
        Spawn(play, "Crocodile", p + new Vector3(0f, 0f, 5f));
    }

    /// <summary>Runs at the animal (sprinting while far) and attacks with F whenever it is in
    /// reach, until it dies; returns every text the enemy panel showed, in order.</summary>
    private static List<string> HuntDown(Playthrough play, GameObject animal, int maxFrames = 60 * 90)
    {
        var enemy = animal.GetComponent<EnemyController>()!;
        var panel = play.GM!.AnimalHealthContainer;
        var shown = new List<string>();
        for (int frame = 0; frame < maxFrames && enemy.isalive; frame++)
        {
            var to = animal.Transform.Position - play.Predator!.Transform.Position;
            to.Y = 0f;
            play.Steer(to.Length() > 1.6f ? to : Vector3.Zero);
            play.Engine.Input.SetKey(KeyCode.LeftShift, to.Length() > 6f);
            bool attack = to.Length() < 2.7f && !play.Actions!.Attacking;
            play.Engine.Input.SetKey(KeyCode.F, attack);
            play.Host.Step();
            if (panel.ActiveSelf)
            {
                string text = Text(panel, "BarBG/HealthBar/HealthText");
                if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            }
        }
        play.Steer(Vector3.Zero);
        play.Engine.Input.SetKey(KeyCode.LeftShift, false);
        play.Engine.Input.SetKey(KeyCode.F, false);
        play.Host.Step();
        Assert.False(enemy.isalive, $"{animal.Name} still alive; the panel showed {string.Join(", ", shown)}");
        return shown;
    }

    [Fact]
    public void A_zebra_hunted_down_and_eaten_fills_its_hunt_box_row_and_its_kill_counter()
    {
        var play = Start();
        var gm = play.GM!;
        var p = play.Predator!.Transform;
        var zebra = Spawn(play, "Zebra", p.Position + p.Forward * 6f);

        var shown = HuntDown(play, zebra);

        // Strength 2 takes 0.2 of the zebra's 1.4 per hit: the panel counts down in truncated
        // percent, and the seventh hit kills and hides it at once.
        Assert.Equal(new[] { "85/ 100", "71/ 100", "57/ 100", "42/ 100", "28/ 100", "14/ 100" }, shown.TakeLast(6));
        Assert.False(gm.AnimalHealthContainer.ActiveSelf);
        Assert.True(play.PopUpOpen);
        Assert.Equal("Perfect Hunter", PopUpManagerText("Heading"));
        Assert.True(play.ClickWidget(Playthrough.PopUpOk));

        // Up to the body; the eat button shows within a second of the search.
        var zebraEnemy = zebra.GetComponent<EnemyController>()!;
        Assert.True(play.Host.StepUntil(() =>
        {
            var to = zebra.Transform.Position - p.Position;
            play.Steer(to.Length() > 1.2f ? to : Vector3.Zero);
            return gm.EatButton.ActiveSelf;
        }, 60 * 10), "no eat button beside the body");
        play.Steer(Vector3.Zero);
        var ring = gm.EatButton.Transform.Find("Circle")!.GameObject.GetComponent<Image>()!;
        var fills = new List<float>();
        play.Host.KeyDown(KeyCode.E);
        Assert.True(play.Host.StepUntil(() =>
        {
            if (fills.Count == 0 || fills[^1] != ring.FillAmount) fills.Add(ring.FillAmount);
            return zebra.Tag == "Untagged";
        }, 60 * 20), "the body was never eaten up");
        play.Host.KeyUp(KeyCode.E);
        play.Host.Step();

        // 0.9 of meat at 0.07 a bite: thirteen bites, the ring showing the meat before each.
        Assert.Equal(1, play.Eaten);
        Assert.Equal(13, fills.Count - 1);
        Assert.False(gm.EatButton.ActiveSelf);
        Assert.False(play.Actions!.Eating);
        Assert.Equal("0/2", Text(gm.TaskContainer, "Row1/Count"));
        Assert.Equal("1/1", Text(gm.TaskContainer, "Row2/Count"));
        Assert.Equal(1, play.Engine.Settings.GetInt("Zebra"));
        Assert.Equal(1, play.Engine.Settings.GetInt("FirstDeath"));
        play.Host.StepSeconds(3.1f);
        Assert.True(zebra == null, "the eaten body is still there after 3 s");
        Assert.Empty(gm.SpawnAnimals);
        play.AssertNoErrors();
    }

    [Fact]
    public void Sprinting_empties_the_stamina_bar_stops_by_itself_and_the_bar_refills()
    {
        var play = Start();
        var gm = play.GM!;
        // Forward and right: the view swings round behind, so the predator runs in circles.
        play.Host.KeyDown(KeyCode.W);
        play.Host.KeyDown(KeyCode.D);
        play.Host.KeyDown(KeyCode.LeftShift);
        long pressed = play.Engine.Clock.FrameCount;
        play.Host.StepSeconds(1f);
        Assert.Equal("Sprint", play.Legs!.StateName);

        Assert.True(play.Host.StepUntil(() => !play.Legs.shift, 60 * 20), "the sprint never ran out");
        // A full bar lasts 1001 frames of sprinting (16.7 s at 60 frames a second).
        Assert.InRange(play.Engine.Clock.FrameCount - pressed, 1001, 1002);
        play.Host.Step(20);
        Assert.Equal("Run", play.Legs.StateName);
        Assert.True(gm.StaminaBar.FillAmount < 0.05f);

        // Shift let go and pressed again: a little stamina back, and the sprint starts at once.
        play.Host.KeyUp(KeyCode.LeftShift);
        play.Host.StepSeconds(2f);
        play.Host.KeyDown(KeyCode.LeftShift);
        play.Host.Step(20);
        Assert.Equal("Sprint", play.Legs.StateName);
        play.Host.KeyUp(KeyCode.LeftShift);
        play.Host.StepSeconds(17f);
        Assert.Equal(1f, gm.StaminaBar.FillAmount, 2);
        Assert.Equal("Run", play.Legs.StateName);
        play.AssertNoErrors();
    }

    [Fact]
    public void Pause_freezes_the_hunt_and_resume_lets_it_go_on()
    {
        var play = new Playthrough(seed: 5);
        play.StepIntoHunt();
        var gm = play.GM!;
        Assert.True(play.Host.StepUntil(() => gm.SpawnAnimals.Count == 2, 60 * 10));
        var animal = gm.SpawnAnimals[0];
        // An open dialog would take the back key itself.
        if (play.PopUpOpen) Assert.True(play.ClickWidget(Playthrough.PopUpOk));

        play.Host.TapKey(KeyCode.Escape);
        Assert.True(play.Paused);
        Assert.Equal(0.001f, Time.TimeScale);
        var at = animal.Transform.Position;
        play.Host.StepSeconds(20f);
        // Twenty seconds of pause are 0.02 s of game time: no spawn, nothing moves.
        Assert.Equal(2, gm.SpawnAnimals.Count);
        Assert.True(Vector3.Distance(at, animal.Transform.Position) < 0.01f);
        // The keys do nothing but resume while paused.
        play.Host.KeyDown(KeyCode.W);
        play.Host.StepSeconds(1f);
        Assert.Equal("Idle", play.Legs!.StateName);
        play.Host.KeyUp(KeyCode.W);

        Assert.True(play.ClickWidget("HUD/PausePanel/Window/ResumeButton"));
        Assert.False(play.Paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(play.Host.StepUntil(() => gm.SpawnAnimals.Count == 3, 60 * 4), "spawning did not go on");
        play.AssertNoErrors();
    }

    [Fact]
    public void Eating_two_rabbits_and_a_zebra_completes_the_first_task_and_the_next_hunt_starts_at_the_second()
    {
        var play = Start();
        var gm = play.GM!;
        Assert.Equal("1", gm.RankText.Text);
        foreach (var species in new[] { "Rabbit", "Zebra", "Rabbit" })
        {
            var p = play.Predator!.Transform;
            var animal = Spawn(play, species, p.Position + p.Forward * 5f);
            HuntDown(play, animal);
            if (play.PopUpOpen) Assert.True(play.ClickWidget(Playthrough.PopUpOk));
            play.EatUp(animal);
        }

        Assert.True(play.PopUpOpen);
        Assert.Equal("Perfect Hunter", PopUpManagerText("Heading"));
        Assert.Equal("Wow!! You have done it. Get ready for the next challenge", PopUpManagerText("Message"));
        Assert.Equal(1, play.Engine.Settings.GetInt("Task1"));
        // The next task is laid out at once; the rank badge keeps the task the hunt began with.
        Assert.Equal("0/2", Text(gm.TaskContainer, "Row1/Count"));
        Assert.Equal("0/2", Text(gm.TaskContainer, "Row2/Count"));
        Assert.False(gm.TaskContainer.Transform.Find("Row3")!.GameObject.ActiveSelf);
        Assert.Equal("1", gm.RankText.Text);
        Assert.True(play.ClickWidget(Playthrough.PopUpOk));

        play.Host.TapKey(KeyCode.Escape);
        Assert.True(play.ClickWidget("HUD/PausePanel/Window/ReplayButton"));
        Assert.True(play.Host.StepUntil(() => play.InHunt && play.GM != gm, 60 * 5), $"replay did not reach the hunt; in {play.Scene}");
        Assert.Equal("2", play.GM!.RankText.Text);
        Assert.Equal(2, play.Engine.Settings.GetInt("Rabbit"));
        Assert.Equal(1, play.Engine.Settings.GetInt("Zebra"));
        play.AssertNoErrors();
    }

    private static string PopUpManagerText(string name)
        => name == "Heading" ? ApexHunt.Screens.PopUpManager.instance!.popUpHeadingText.Text : ApexHunt.Screens.PopUpManager.instance!.popUpMessageText.Text;

    [Fact]
    public void Dying_among_chasers_fails_the_level_and_replay_starts_a_fresh_hunt()
    {
        var play = Start();
        StandAmongChasers(play);
        Assert.True(play.Host.StepUntil(() => !play.Player!.isalive, 60 * 120), "the chasers never killed the predator");
        Assert.Equal("Death", play.Legs!.StateName);
        Assert.True(play.Host.StepUntil(() => play.Scene == "levelfailed", 60 * 2), "no level-failed screen after the death");

        WaitForFade(play);
        Assert.Equal(1, play.LevelsFailed);
        if (play.PopUpOpen) Assert.True(play.ClickWidget(Playthrough.PopUpOk));
        Assert.True(play.ClickWidget("levelfailedCanvas/replay"));
        Assert.True(play.Host.StepUntil(() => play.InHunt, 60 * 5), $"replay did not reach the hunt; in {play.Scene}");
        play.Host.Step(2);

        Assert.True(play.Player!.isalive);
        Assert.Equal(1f, play.GM!.HealthBar.FillAmount);
        Assert.Equal("100/ 100", HealthText(play));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(play.GM.SpawnAnimals);
        play.AssertNoErrors();
    }

    [Fact]
    public void Pausing_in_the_moment_of_death_does_not_leave_the_next_screens_crawling()
    {
        var play = Start();
        StandAmongChasers(play);
        Assert.True(play.Host.StepUntil(() => !play.Player!.isalive, 60 * 120), "the chasers never killed the predator");
        // The back key while the screen fades out.
        play.Host.TapKey(KeyCode.Escape);
        Assert.True(play.Host.StepUntil(() => play.Scene == "levelfailed", 60 * 2), "no level-failed screen after the death");
        Assert.Equal(1f, Time.TimeScale);

        WaitForFade(play);
        if (play.PopUpOpen) Assert.True(play.ClickWidget(Playthrough.PopUpOk));
        Assert.True(play.ClickWidget("levelfailedCanvas/replay"));
        Assert.True(play.Host.StepUntil(() => play.InHunt, 60 * 5), $"replay did not reach the hunt; in {play.Scene}");
        play.AssertNoErrors();
    }
}
