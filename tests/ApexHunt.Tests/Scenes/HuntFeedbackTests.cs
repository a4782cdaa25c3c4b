/*
 * Checks the feedback the hunt gives by itself: task row ticks, the sleep fade, the eat ring,
 * minimap markers and strike effects. Start brings the hunt to a quiet state and hands back the
 * objects the tests read; tests that need animals add them with Spawn. Most tests note a resting
 * colour, size or position, trigger the effect, step time, and then check that the resting value
 * is back. That value has to be read before the trigger, or the comparison would prove nothing.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Screens;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Scenes;

/// <summary>What the HUD and the minimap show on their own in the real hunt.</summary>
public class HuntFeedbackTests
{
    private static (HeadlessHost Host, GameManager GM, CustomInputManager Input, HudFeedback Hud) Start()
    {
        var host = HuntHost.Start();
        host.Step(2);
        // Unlike a returning player's hunt, this one opens with a pop-up, which has to be
        // confirmed before input reaches the hunt. The two steps before it let the pop-up manager
        // come into being.
        PopUpManager.instance!.OKPressed();
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        // Stops the timed spawning, so that no new animal walks into a test that places its own.
        gm.CancelInvoke("GenerateAnimal");
        host.Step();
        return (host, gm, gm.GetComponent<CustomInputManager>()!, GameObject.FindObjectOfType<HudFeedback>()!);
    }

    private static EnemyController Spawn(GameManager gm, string species, Vector3 at)
    {
        var animal = EngineObject.Instantiate(Resources.Load<Prefab>(species)!, at, Quaternion.Identity);
        // Instantiate alone does not enter the animal in the manager's list; it is added here so
        // that the hunt counts it among its own.
        gm.SpawnAnimals.Add(animal);
        return animal.GetComponent<EnemyController>()!;
    }

    [Fact]
    public void A_row_that_fills_up_gets_a_tick_and_a_short_glow_and_the_others_do_not()
    {
        var (host, gm, _, hud) = Start();
        Assert.True(gm.TargetNames.Count >= 2, "the first task has more than one row");
        // The last row is filled, so that row 0 is a different one and can show that other rows
        // get no tick. This needs at least two rows.
        int row = gm.TargetNames.Count - 1;
        var rest = hud.RowBacks[row].Color;
        for (int k = 0; k < gm.TargetCount[row]; k++) gm.UpdateTaskPanel(gm.TargetNames[row]);
        host.Step();
        Assert.True(hud.RowTicks[row].ActiveSelf);
        Assert.False(hud.RowTicks[0].ActiveSelf);
        Assert.NotEqual(rest, hud.RowBacks[row].Color);
        // Long enough for the glow to end, while the tick has to outlast it.
        host.StepSeconds(1.2f);
        Assert.Equal(rest, hud.RowBacks[row].Color);
        Assert.True(hud.RowTicks[row].ActiveSelf, "the tick stays while the row is full");
    }

    [Fact]
    public void Sleeping_fades_the_view_softly_under_a_Zzz_and_waking_clears_it()
    {
        var (host, gm, input, hud) = Start();
        // As inside a cave: the sleep button is up, and Z presses it.
        gm.SleepButton.SetActive(true);
        host.TapKey(KeyCode.Z);
        Assert.True(input.Sleeping);
        // Just after the key press the fade has begun but is still below a tenth, so it does not
        // jump to dark; two seconds later it is complete.
        Assert.InRange(hud.SleepAmount, 0.001f, 0.1f);
        host.StepSeconds(2f);
        Assert.Equal(1f, hud.SleepAmount);
        Assert.True(hud.SleepLabel!.GameObject.ActiveSelf);
        Assert.True(hud.SleepShade!.Color.A > 0.3f);

        // Movement is what wakes the animal. W is held for a full second so that the fade also has
        // time to run back to exactly 0.
        host.KeyDown(KeyCode.W);
        host.StepSeconds(1f);
        host.KeyUp(KeyCode.W);
        Assert.False(input.Sleeping);
        Assert.Equal(0f, hud.SleepAmount);
        Assert.False(hud.SleepLabel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_eat_ring_pulses_while_eating_and_rests_otherwise()
    {
        var (host, gm, input, hud) = Start();
        gm.EatButton.SetActive(true);
        host.Step();
        var rest = hud.EatRing!.Size;
        input.AnimalEating(true);
        // A set keeps different widths only, so more than 10 entries in 40 frames means the size
        // keeps changing rather than flipping between two values.
        var sizes = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            sizes.Add(hud.EatRing.Size.X);
        }
        Assert.True(sizes.Count > 10, "the ring did not pulse");
        input.AnimalEating(false);
        host.Step();
        Assert.Equal(rest, hud.EatRing.Size);
    }

    [Fact]
    public void The_minimap_shows_the_heading_and_colours_wanted_other_and_dead_animals_above_the_player_icon()
    {
        var (host, gm, _, _) = Start();
        var map = GameObject.FindObjectOfType<MiniMap>()!;
        var predator = gm.CurrentPlayer!.Transform;
        foreach (float yaw in new[] { 0f, 90f, 180f, 270f })
        {
            predator.Rotation = MathUtil.YawRotation(yaw);
            host.Step();
            // The sprites divide the full circle evenly, starting at yaw 0. With eight of them,
            // for example, each covers 45 degrees and a yaw of 90 gives index 2.
            int step = (int)(yaw / (360f / map.HeadingSprites.Length));
            Assert.Same(map.HeadingSprites[step], map.HeadingImage!.Sprite);
        }

        // Markers are drawn after (above) the player's icon.
        Assert.True(map.MarkerLayer!.GetSiblingIndex() > map.PlayerIcon!.Transform.GetSiblingIndex());

        string wanted = gm.TargetNames[0];
        // Picks the first of the four species that the current task does not ask for, so the test
        // does not depend on which task is active.
        string other = Array.Find(new[] { "Deer", "Zebra", "Rabbit", "Ibex" }, s => !gm.TargetNames.Contains(s))!;
        var p = predator.Position;
        var a = Spawn(gm, wanted, p + new Vector3(6f, 0f, 6f));
        var b = Spawn(gm, other, p + new Vector3(-6f, 0f, 6f));
        var c = Spawn(gm, other, p + new Vector3(0f, 0f, -7f));
        host.Step(2);
        // Hurts the animal until it dies, with a limit of 20 so that one that cannot die fails the
        // test instead of hanging it. It is of the same species as b, so only its death can
        // explain a different colour.
        for (int i = 0; i < 20 && c.isalive; i++) c.OnHurt();
        host.Step();
        Assert.Equal(MapMarkerColours.Wanted, a.GetComponent<MiniMapMarker>()!.MarkerColor);
        Assert.Equal(MapMarkerColours.Other, b.GetComponent<MiniMapMarker>()!.MarkerColor);
        Assert.Equal(MapMarkerColours.Body, c.GetComponent<MiniMapMarker>()!.MarkerColor);
    }

    [Fact]
    public void A_strike_that_lands_flashes_and_shakes_and_a_miss_is_only_a_pale_swipe()
    {
        var (host, gm, _, _) = Start();
        var predator = gm.CurrentPlayer!;
        var effects = predator.GetComponent<StrikeEffects>()!;

        host.TapKey(KeyCode.F);
        // A clock of zero or more means the effect is running. Nothing was put in front of the
        // predator yet, so this strike is the miss.
        Assert.True(effects.Clock >= 0f && !effects.Landed);
        Assert.All(effects.Trails, t => Assert.True(t.Enabled));
        Assert.Equal(StrikeEffects.MissColor.R, effects.Trails[0].Material!.Color.R);
        // Lets the first swipe run out completely, so that the next strike starts afresh.
        host.StepSeconds(1.3f);
        Assert.All(effects.Trails, t => Assert.False(t.Enabled));

        var mouth = predator.Transform.Find("AttackPoint")!.Position;
        // Half a unit in front of the attack point, so the deer is within reach of the next
        // strike.
        var deer = Spawn(gm, "Deer", mouth + predator.Transform.Forward * 0.5f);
        var flinch = deer.GetComponent<HitReaction>()!;
        host.Step();
        var rest = flinch.Model!.LocalPosition;
        host.TapKey(KeyCode.F);
        Assert.True(effects.Landed);
        Assert.Equal(StrikeEffects.HitColor.R, effects.Trails[0].Material!.Color.R);
        Assert.True(flinch.Clock >= 0f);
        // The flash swaps the material of the model's parts for one shared material, hence the
        // check for the same instance. Half a second later both the material and the model's
        // position must be restored.
        Assert.Same(HitReaction.FlashMaterial, flinch.Parts[0].Material);
        Assert.NotEqual(rest, flinch.Model.LocalPosition);
        host.StepSeconds(0.5f);
        Assert.NotSame(HitReaction.FlashMaterial, flinch.Parts[0].Material);
        Assert.Equal(rest, flinch.Model.LocalPosition);
    }
}
