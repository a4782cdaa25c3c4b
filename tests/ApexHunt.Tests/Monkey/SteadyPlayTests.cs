using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Audio;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Monkey;

/// <summary>Steady play allocates nothing: the whole hunt, with the predator chasing a herd that
/// keeps fleeing and resting at map points, the enemy panel updated every second and a rain
/// draw at dusk.</summary>
[Collection(AllocationCollection.Name)]
public class SteadyPlayTests
{
    /// <summary>The first six spawns of this seed all flee (Ibex, Deer, Rabbit, Ibex, Rabbit, Zebra).</summary>
    private const int GrazersOnly = 81;

    [Fact]
    public void A_chase_through_rests_at_points_panel_updates_and_a_rain_draw_allocates_nothing()
    {
        var play = new Playthrough(GrazersOnly);
        // With the aids on: the awareness ring follows the predator every frame, and a rain that
        // starts gets its caption.
        play.Engine.GameOptions.Accessibility.Captions = true;
        play.Engine.GameOptions.Accessibility.AwarenessRing = ApexHunt.Engine.Options.AwarenessRingMode.Always;
        play.StepIntoHunt();
        var gm = play.GM!;
        Assert.True(play.Host.StepUntil(() => gm.SpawnAnimals.Count == 6, 60 * 60));
        PopUpOk(play);
        var pilot = new GameObject("Pilot").AddComponent(new ChasePilot { GM = gm, Camera = play.Camera });
        int panelUpdates = 0;
        play.Engine.Log.LineWritten += (_, line) =>
        {
            if (line == "UpdateEnemyHealthHere") panelUpdates++;
        };

        // Through the first dusk: every path the window takes has run once.
        play.Host.StepUntil(() => play.Engine.Clock.TimeAsDouble >= 170.0, 60 * 200);
        Assert.True(gm.isRaining, "no rain draw at the first dusk");
        // The log keeps its last 512 lines; once full it only recycles them.
        for (int i = 0; i < 512; i++) Debug.Log("warm");
        // Finished timers are kept for reuse; spares for rests that happen to overlap.
        Action nothing = () => { };
        for (int i = 0; i < 8; i++) pilot.Invoke("spare", nothing, 0f);
        play.Host.Step();
        int rests = pilot.Rests, updates = panelUpdates;
        bool drew = false;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 60 * 130; frame++)
        {
            play.Engine.Step(1f / 60f);
            drew |= gm.isRaining && gm.weatherVal > 0.3f;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        play.AssertNoErrors();
        Assert.True(pilot.Rests - rests >= 3, $"{pilot.Rests - rests} rests at points");
        Assert.True(panelUpdates - updates >= 100, $"{panelUpdates - updates} panel updates");
        Assert.True(drew, "no rain draw on the way back up");
        Assert.Equal(6, gm.SpawnAnimals.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_jungle_sounds_are_made_while_the_hunt_loads_not_in_the_frame_that_first_plays_one()
    {
        var play = new Playthrough(GrazersOnly);
        play.StepIntoHunt();
        var ambience = play.GM!.GetComponent<AudioSource>()!;
        var clock = play.Engine.Clock;
        double created = clock.TimeAsDouble;
        play.Host.StepUntil(() => clock.TimeAsDouble >= created + 1.9, 200);
        Assert.Null(ambience.Clip);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(play.Host.StepUntil(() => ambience.Clip is not null, 30));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ambience.IsPlaying);
        // Seconds of synthesised audio are about a megabyte; the first spawn of the same moment
        // is a small part of that.
        Assert.True(allocated < 256 * 1024, $"{allocated / 1024} KB allocated in the frames of the first jungle sound");
    }

    private static void PopUpOk(Playthrough play)
    {
        if (play.PopUpOpen) Assert.True(play.ClickWidget(Playthrough.PopUpOk));
    }

    /// <summary>Holds the left stick towards the nearest animal; counts animals arriving at their
    /// point ("animState" 3). Allocates nothing itself.</summary>
    private sealed class ChasePilot : Behaviour
    {
        public required GameManager GM;
        public FreeLookCamera? Camera;
        public int Rests;

        private readonly int[] _states = new int[8];
        private readonly GameObject?[] _seen = new GameObject?[8];

        protected override void Update()
        {
            var me = GM.CurrentPlayer!.Transform.Position;
            var nearest = me;
            float best = float.PositiveInfinity;
            var animals = GM.SpawnAnimals;
            for (int i = 0; i < animals.Count && i < _states.Length; i++)
            {
                var animal = animals[i];
                int state = animal.GetComponent<Animator>()!.GetInteger("animState");
                if (ReferenceEquals(_seen[i], animal) && state == 3 && _states[i] != 3) Rests++;
                _seen[i] = animal;
                _states[i] = state;
                float d = Vector3.DistanceSquared(animal.Transform.Position, me);
                if (d < best)
                {
                    best = d;
                    nearest = animal.Transform.Position;
                }
            }
            var to = nearest - me;
            to.Y = 0f;
            var input = GameObject.Engine.Input;
            if (to.LengthSquared() < 4f)
            {
                input.GamepadMove = Vector2.Zero;
                return;
            }
            to = Vector3.Normalize(to);
            var forward = Camera is not null ? Camera.Transform.Forward : Vector3.UnitZ;
            forward.Y = 0f;
            forward = Vector3.Normalize(forward);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            input.GamepadMove = new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
        }
    }
}
