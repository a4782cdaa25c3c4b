/*
 * Plays through whole hunt actions with key presses and checks the outcome in the HUD, the saved
 * settings and the predator's state: biting and eating, sleeping in a cave, being struck and
 * sprinting. Start builds a Game, which holds the host, the manager and the predator's components,
 * with timed spawning cancelled so that Spawn decides which animals exist. Keys held with KeyDown
 * stay down across steps until KeyUp, and waits of uncertain length use StepUntil with a frame
 * limit.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Scenes;

/// <summary>Plays the real hunt with the keyboard, as a player would.</summary>
public class HuntPlayTests
{
    /// <summary>
    /// Handles shared by the steps of one test. The null! defaults are placeholders that Start's
    /// initialiser replaces before the object is returned.
    /// </summary>
    private sealed class Game
    {
        public HeadlessHost Host = null!;
        public GameManager GM = null!;
        public GameObject Predator = null!;
        public AnimalLocomotion Legs = null!;
        public CustomInputManager Input = null!;
    }

    private static Game Start()
    {
        var host = HuntHost.Start();
        host.Step(2);
        PopUpManager.instance!.OKPressed();
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        // No spawning in these games: the tests place the animals.
        gm.CancelInvoke("GenerateAnimal");
        host.Step();
        // CurrentPlayer is read only after the frames above, since the predator must have been
        // picked by then. Predator and Legs keep pointing at that animal for the rest of the test.
        return new Game
        {
            Host = host,
            GM = gm,
            Predator = gm.CurrentPlayer!,
            Legs = gm.CurrentPlayer!.GetComponent<AnimalLocomotion>()!,
            Input = gm.GetComponent<CustomInputManager>()!,
        };
    }

    private static GameObject Spawn(Game g, string species, Vector3 at)
    {
        var animal = EngineObject.Instantiate(Resources.Load<Prefab>(species)!, at, Quaternion.Identity);
        // Instantiating alone does not enter the animal in the manager's list, so it is added by
        // hand.
        g.GM.SpawnAnimals.Add(animal);
        return animal;
    }

    [Fact]
    public void Two_bites_kill_a_rabbit_and_holding_E_eats_it_into_the_hunt_box()
    {
        var g = Start();
        var p = g.Predator.Transform;
        var mouth = p.Find("AttackPoint")!.Position;
        // Only the mouth's X and Z are used. The height comes from the ground there, and 0.3 units
        // further forward puts the rabbit within the bite without any walking.
        var rabbit = Spawn(g, "Rabbit", HuntScene.Layout.Ground(mouth.X, mouth.Z) + p.Forward * 0.3f);
        var enemy = rabbit.GetComponent<EnemyController>()!;
        g.Host.Step();

        g.Host.TapKey(KeyCode.F);
        Assert.True(g.GM.AnimalHealthContainer.ActiveSelf);
        Assert.Equal("Rabbit", g.GM.AnimalHealthContainer.Transform.Find("EnemyName")!.GameObject.GetComponent<Label>()!.Text);
        // One bite takes half the health, 100 to 50, so the second one kills. The 1.3 seconds
        // between them let the first attack finish before F is pressed again.
        Assert.Equal("50/ 100", g.GM.AnimalHealthContainer.Transform.Find("BarBG/HealthBar/HealthText")!.GameObject.GetComponent<Label>()!.Text);
        g.Host.StepSeconds(1.3f);
        g.Host.TapKey(KeyCode.F);
        Assert.False(enemy.isalive);
        Assert.False(g.GM.AnimalHealthContainer.ActiveSelf);

        // Within a second the search offers the eat button beside the body.
        g.Host.StepSeconds(1.1f);
        Assert.True(g.GM.EatButton.ActiveSelf);
        // The first kill's hint holds up the hunt until it is answered.
        Assert.True(PopUpManager.instance!.popUpCanvas.ActiveSelf);
        g.Host.TapKey(KeyCode.Return);
        Assert.False(PopUpManager.instance!.popUpCanvas.ActiveSelf);
        g.Host.KeyDown(KeyCode.E);
        // The end of the meal shows in the body's tag, which changes from "Enemy" to "Untagged". E
        // must stay down the whole time, for up to 600 frames, and is released only afterwards.
        Assert.True(g.Host.StepUntil(() => rabbit.Tag == "Untagged", 60 * 10));
        g.Host.KeyUp(KeyCode.E);
        g.Host.Step();
        Assert.False(g.GM.EatButton.ActiveSelf);
        // The meal is recorded twice: the hunt box goes from 0/2 to 1/2, and the count saved under
        // the species name becomes 1.
        Assert.Equal("1/2", g.GM.TaskContainer.Transform.GetChild(1).GetChild(1).GameObject.GetComponent<Label>()!.Text);
        Assert.Equal(1, g.Host.Engine.Settings.GetInt("Rabbit"));
        Assert.Equal("Idle", g.Legs.StateName);
    }

    [Fact]
    public void Walking_into_a_cave_offers_sleep_and_getting_up_frees_the_actions()
    {
        var g = Start();
        var cave = HuntScene.Layout.Caves[0];
        // Set down at the mouth, facing in, and walk to the back.
        g.Predator.Transform.Position = cave.Position + cave.Forward * 3f;
        g.Predator.Transform.Rotation = MathUtil.YawRotation(cave.Yaw + 180f);
        // Moving and turning the predator by hand leaves the camera where it was, so it is snapped
        // behind before W is held.
        g.GM.PlayerCam.GetComponent<FreeLookCamera>()!.SnapBehindTarget();
        g.Host.Step();
        Assert.False(g.GM.SleepButton.ActiveSelf);
        g.Host.KeyDown(KeyCode.W);
        Assert.True(g.Host.StepUntil(() => g.GM.SleepButton.ActiveSelf, 180), "no sleep button inside the cave");
        g.Host.KeyUp(KeyCode.W);
        g.Host.StepSeconds(0.5f);

        g.Host.TapKey(KeyCode.Z);
        Assert.True(g.Input.Sleeping);
        g.Host.StepSeconds(0.5f);
        Assert.Equal("Sleep", g.Legs.StateName);

        // A movement key is what wakes the sleeper. The jump that follows proves the other actions
        // work again, not just that the Sleep state has ended.
        g.Host.KeyDown(KeyCode.S);
        g.Host.StepSeconds(0.3f);
        Assert.False(g.Input.Sleeping);
        Assert.NotEqual("Sleep", g.Legs.StateName);
        g.Host.KeyUp(KeyCode.S);
        g.Host.TapKey(KeyCode.Space);
        Assert.True(g.Legs.IsJumping);
    }

    [Fact]
    public void An_elephant_chases_and_its_strikes_flash_the_screen_and_lower_the_health_bar()
    {
        var g = Start();
        var p = g.Predator.Transform;
        var at = p.Position + p.Forward * 6f;
        var elephant = Spawn(g, "Elephant", HuntScene.Layout.Ground(at.X, at.Z));
        Assert.True(g.Host.StepUntil(() => g.GM.HealthBar.FillAmount < 1f, 60 * 8), "the elephant never struck");
        g.Host.Step(3);
        Assert.True(g.GM.HurtPanel.GetComponent<Image>()!.Color.A > 0.2f, "no red flash");
        // One strike costs 5 of 100. The text is read only three frames after the bar first drops,
        // before another strike can lower it further.
        Assert.Equal("95/ 100", g.GM.HealthBar.Transform.Find("HealthText")!.GameObject.GetComponent<Label>()!.Text);
        // The elephant started 6 units ahead and the test presses no movement key, so a smaller
        // gap means the elephant closed it.
        Assert.True(MathUtil.FlatDistance(elephant.Transform.Position, p.Position) < 6f);
    }

    [Fact]
    public void Holding_shift_sprints_and_drains_the_stamina_bar()
    {
        var g = Start();
        g.Host.KeyDown(KeyCode.W);
        g.Host.KeyDown(KeyCode.LeftShift);
        g.Host.StepSeconds(2f);
        Assert.Equal("Sprint", g.Legs.StateName);
        Assert.True(g.GM.StaminaBar.FillAmount < 0.9f);
        Assert.True(g.GM.FastRunning);
        // W is still held here, so letting go of shift must drop the predator from Sprint to Run
        // and not to Idle.
        g.Host.KeyUp(KeyCode.LeftShift);
        g.Host.StepSeconds(1f);
        Assert.Equal("Run", g.Legs.StateName);
        Assert.False(g.Legs.shift);
    }
}
