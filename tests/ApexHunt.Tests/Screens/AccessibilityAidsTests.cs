/*
 * Checks the accessibility options against a full hunt: each case builds its own, changes options
 * on the running engine, steps frames and reads back what the ring, the map markers and the bars
 * show. The options are written after the hunt is built, so the ring and the bars have to follow a
 * change made while they already exist. The step has to come between the change and the asserts,
 * because nothing is expected to update before a frame has run.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Options;
using ApexHunt.Engine.Rendering;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Tests.Player;
using ApexHunt.Ui;
using ApexHunt.Wildlife;
using Xunit;
using HuntScene = ApexHunt.Tests.Player.HuntScene;

namespace ApexHunt.Tests.Screens;

/// <summary>The awareness ring and the minimap and bar palettes in the real hunt, following the
/// accessibility options from the frame they change.</summary>
public sealed class AccessibilityAidsTests
{
    private static HuntScene Hunt() => new(new HuntOptions { Prefs = { ["FirstDeath"] = 1 } });

    [Theory]
    [InlineData(AwarenessRingMode.Off, false, false)]
    [InlineData(AwarenessRingMode.Off, true, false)]
    [InlineData(AwarenessRingMode.Sprinting, false, false)]
    [InlineData(AwarenessRingMode.Sprinting, true, true)]
    [InlineData(AwarenessRingMode.Always, false, true)]
    public void The_ring_shows_by_its_option_at_the_distance_animals_notice_the_predator(AwarenessRingMode mode, bool sprinting, bool shows)
    {
        var hunt = Hunt();
        hunt.Engine.GameOptions.Accessibility.AwarenessRing = mode;
        hunt.MovePredator(new Vector3(3f, 0f, -2f));
        hunt.Locomotion.shift = sprinting;
        hunt.Step();
        var ring = GameObject.FindObjectOfType<AwarenessRing>()!;
        Assert.Equal(shows, ring.Showing);
        if (!shows) return;

        var centre = hunt.Predator.Transform.Position;
        foreach (var p in ring.GetComponent<LineRenderer>()!.Positions)
        {
            // Height is left out because the ring is lifted off the ground, which would make a 3D
            // distance longer than the range being checked.
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z));
            Assert.InRange(d, EnemyController.AlertRange - 0.01f, EnemyController.AlertRange + 0.01f);
            Assert.True(p.Y > 0f, "lifted off the ground");
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Markers_and_bars_take_the_chosen_palette_and_task_targets_follow_their_option(bool safe, bool targets)
    {
        var hunt = Hunt();
        var aids = hunt.Engine.GameOptions.Accessibility;
        aids.ColourBlindPalette = safe;
        aids.TaskTargetsOnMinimap = targets;
        string wanted = hunt.GM.TargetNames[0];
        // Takes the first of the three species that is not a target in this hunt; at least one
        // must be free, or the spawn below would get no name.
        string other = Array.Find(new[] { "Deer", "Zebra", "Rabbit" }, s => !hunt.GM.TargetNames.Contains(s))!;
        var a = hunt.Spawn(wanted, new Vector3(6f, 0f, 6f));
        var b = hunt.Spawn(other, new Vector3(-6f, 0f, 6f));
        hunt.Step(2);

        var set = UiPalette.Meters(safe);
        Assert.Equal(targets ? set.MapWanted : set.MapOther, a.GetComponent<MiniMapMarker>()!.MarkerColor);
        Assert.Equal(set.MapOther, b.GetComponent<MiniMapMarker>()!.MarkerColor);
        Assert.Equal(set.Health, hunt.HealthBar.Color);
        Assert.Equal(set.Stamina, hunt.StaminaBar.Color);
        // With targets off, the wanted animal must look like the other one. That only means
        // something while the palette keeps the two colours apart.
        Assert.NotEqual(set.MapWanted, set.MapOther);
    }
}
