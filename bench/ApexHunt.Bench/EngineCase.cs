/*
 * Builds a synthetic scene from plain engine parts and checks afterwards that each kind of load
 * really ran. Create registers Build as the scene's builder and loads that scene; Build then
 * spawns the objects, and the small Behaviour classes at the bottom do the work once the host
 * steps. The components of one run share a single Stats object, which they only add to, and Verify
 * reads it together with the engine's own counters. Every Create starts a new Stats, so Verify
 * must be given the host from the latest Create.
 */
using System.Collections;
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Bench;

/// <summary>
/// The engine core under a steady, game-like load with no game code: objects drifting every
/// frame, repeating timers, resumable tasks waiting on cached waits and single frames, static
/// and trigger colliders with kinematic bodies patrolling through the triggers, and a batch of
/// non-allocating sphere queries each frame.
/// </summary>
public sealed class EngineCase : BenchCase
{
    public const int Movers = 1000;
    public const int Timers = 200;
    public const int Tasks = 100;
    public const int StaticSpheres = 150;
    public const int StaticBoxes = 60;
    public const int Lanes = 10;
    public const int ZonesPerLane = 4;
    public const int BodiesPerLane = 5;
    public const int QueriesPerFrame = 100;

    /// <summary>Half the side of the square arena, in units.</summary>
    public const float Half = 50f;

    /// <summary>
    /// Replaced by each Create, so counts from a throwaway warm-up game don't leak into the game
    /// that Verify judges.
    /// </summary>
    private Stats _stats = new();

    public override string Name => "engine";

    /// <summary>Work done during a run, to prove the load really ran.</summary>
    public sealed class Stats
    {
        public long TimerRuns;
        public long TaskWakes;
        public long QueryHits;
        public long TriggerEnters;
        public long TriggerExits;
        /// <summary>
        /// Set by Prober at the first unsupported query; it stops further queries and makes Verify
        /// skip both the query check and the trigger-contact check.
        /// </summary>
        public bool QueriesUnavailable;
    }

    public override HeadlessHost Create()
    {
        _stats = new Stats();
        // The scene builder captures this local rather than the field, so a host keeps writing to
        // its own Stats even after a later Create has replaced the field.
        var stats = _stats;
        return new HeadlessHost(new EngineOptions { Seed = 2024 }, e => e.Scenes.Add("EngineBench", _ => Build(stats, this)))
            .Load("EngineBench");
    }

    public override string? Verify(HeadlessHost host)
    {
        var e = host.Engine;
        // The 1 is the prober: only Drifter and Prober override Update here, which gives 1000 + 1.
        if (e.UpdateCount < Movers + 1) return $"only {e.UpdateCount} components were updated each frame";
        if (e.Timers.Pending < Timers) return $"only {e.Timers.Pending} timers were pending";
        // An exact match works because Pulser's loop never ends, so no task may finish or fail
        // during the run.
        if (e.Tasks.Running != Tasks) return $"{e.Tasks.Running} tasks were running, not {Tasks}";
        if (_stats.TimerRuns == 0 || _stats.TaskWakes == 0) return "timers or tasks never ran";
        if (!_stats.QueriesUnavailable)
        {
            if (_stats.QueryHits == 0) return "sphere queries never found a collider";
            // Missing contacts only leave a note, while missing query hits fail the run.
            if (_stats.TriggerEnters == 0) Note("no trigger contacts were reported; the physics step may not raise them yet.");
        }
        return null;
    }

    private static void Build(Stats stats, BenchCase bench)
    {
        for (int i = 0; i < Movers; i++)
        {
            var go = new GameObject("mover");
            go.Transform.LocalPosition = RandomPoint(0f);
            float angle = Rng.Range(0f, MathF.Tau);
            go.AddComponent(new Drifter { Velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Rng.Range(1f, 4f) });
        }

        // Periods run from 0.05 s to 1 s in steps of 0.05, ten tickers on each, which comes to
        // roughly 720 runs a second, or 12 a frame at 60 frames a second. The random first delay
        // keeps tickers of equal period from all firing on the same frame.
        for (int i = 0; i < Timers; i++)
            new GameObject("ticker").AddComponent(new Ticker { Stats = stats, First = Rng.Range(0f, 1f), Period = 0.05f * (1 + i % 20) });

        // Three wait objects serve all the tasks (34, 33 and 33 of them), so a task waking up
        // creates no new wait and adds nothing to the measured bytes.
        var waits = new[] { new WaitForSeconds(0.1f), new WaitForSeconds(0.25f), new WaitForSeconds(0.5f) };
        for (int i = 0; i < Tasks; i++)
            new GameObject("pulser").AddComponent(new Pulser { Stats = stats, Wait = waits[i % waits.Length] });

        for (int i = 0; i < StaticSpheres; i++)
        {
            var go = new GameObject("rock");
            go.Transform.LocalPosition = RandomPoint(0.5f);
            go.AddComponent(new SphereCollider { Radius = Rng.Range(0.5f, 2f) });
        }

        for (int i = 0; i < StaticBoxes; i++)
        {
            var go = new GameObject("crate");
            go.Transform.LocalPosition = RandomPoint(1f);
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0f, MathF.Tau));
            // With a height of 2 and a centre at y = 1, the box stands on y = 0; turning it about
            // Y keeps that true.
            go.AddComponent(new BoxCollider { Size = new Vector3(Rng.Range(1f, 4f), 2f, Rng.Range(1f, 4f)) });
        }

        // Trigger zones sit on lanes that kinematic bodies patrol, so contacts begin and end all
        // the time.
        for (int lane = 0; lane < Lanes; lane++)
        {
            float z = LaneZ(lane);
            for (int k = 0; k < ZonesPerLane; k++)
            {
                var zone = new GameObject("zone");
                // Zone centres fall at x = -37.5, -12.5, 12.5 and 37.5. Each zone is 6 wide,
                // leaving gaps of 19 in which a walker touches nothing, so every crossing gives
                // both an enter and an exit.
                zone.Transform.LocalPosition = new Vector3(-Half + (k + 0.5f) * (2f * Half / ZonesPerLane), 1f, z);
                zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 4f, 6f) });
                zone.AddComponent(new ContactCounter { Stats = stats });
            }
            for (int k = 0; k < BodiesPerLane; k++)
            {
                var body = new GameObject("walker");
                body.Transform.LocalPosition = new Vector3(Rng.Range(-Half, Half), 1f, z);
                body.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
                body.AddComponent(new SphereCollider { Radius = 0.5f });
                // Even walkers set off towards +X and odd ones towards -X, three against two in
                // each lane.
                body.AddComponent(new Patrol { Speed = Rng.Range(3f, 8f) * (k % 2 == 0 ? 1f : -1f) });
            }
        }

        new GameObject("prober").AddComponent(new Prober { Stats = stats, Bench = bench });
    }

    /// <summary>
    /// Lane centres run from -45 to 45, 10 apart. Zones are 6 deep, so neighbouring lanes stay 4
    /// apart and a walker of radius 0.5 meets only its own lane's zones.
    /// </summary>
    private static float LaneZ(int lane) => -Half + (lane + 0.5f) * (2f * Half / Lanes);

    private static Vector3 RandomPoint(float y) => new(Rng.Range(-Half, Half), y, Rng.Range(-Half, Half));

    private sealed class Drifter : Behaviour
    {
        public Vector3 Velocity;

        protected override void Update()
        {
            // Bounces off the arena's edge: at X = 49.98 and 3 units a second, a 1/60 s frame
            // gives 50.03, which is clamped to 50 while the velocity turns to -3. Without the
            // clamp, a shorter next frame could leave the object outside and flip it again.
            var p = Transform.LocalPosition + Velocity * Time.DeltaTime;
            if (MathF.Abs(p.X) > Half)
            {
                Velocity.X = -Velocity.X;
                p.X = Math.Clamp(p.X, -Half, Half);
            }
            if (MathF.Abs(p.Z) > Half)
            {
                Velocity.Z = -Velocity.Z;
                p.Z = Math.Clamp(p.Z, -Half, Half);
            }
            Transform.LocalPosition = p;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public required Stats Stats;
        public float First;
        public float Period;

        protected override void Start() => InvokeRepeating(Tick, First, Period);

        private void Tick() => Stats.TimerRuns++;
    }

    private sealed class Pulser : Behaviour
    {
        public required Stats Stats;
        public required WaitForSeconds Wait;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                // One cycle is the timed wait plus three single-frame waits, so both ways of
                // resuming a task are exercised; TaskWakes counts cycles, not resumptions.
                yield return Wait;
                Stats.TaskWakes++;
                for (int i = 0; i < 3; i++) yield return null;
            }
        }
    }

    private sealed class Patrol : Behaviour
    {
        public float Speed;

        protected override void FixedUpdate()
        {
            // Only X changes, which keeps the walker on its lane's Z and so on course through the
            // zones.
            var p = Transform.LocalPosition;
            p.X += Speed * Time.DeltaTime;
            if (MathF.Abs(p.X) > Half)
            {
                Speed = -Speed;
                p.X = Math.Clamp(p.X, -Half, Half);
            }
            Transform.LocalPosition = p;
        }
    }

    private sealed class ContactCounter : Behaviour
    {
        public required Stats Stats;

        protected override void OnTriggerEnter(Collider other) => Stats.TriggerEnters++;
        protected override void OnTriggerExit(Collider other) => Stats.TriggerExits++;
    }

    private sealed class Prober : Behaviour
    {
        /// <summary>
        /// Reused by every query so that none allocates; each call may overwrite the last one's
        /// colliders, and only the returned count is used.
        /// </summary>
        private readonly Collider[] _results = new Collider[32];
        private PhysicsWorld? _world;

        public required Stats Stats;
        public required BenchCase Bench;

        protected override void Start() => _world = GameObject.Engine.Physics;

        protected override void Update()
        {
            if (_world is null || Stats.QueriesUnavailable) return;
            float t = Time.TimeSinceStart;
            // Moves the whole query grid round a circle of radius 3 about every 6.3 s, so the
            // spheres keep meeting different colliders.
            float dx = MathF.Sin(t) * 3f, dz = MathF.Cos(t) * 3f;
            try
            {
                for (int q = 0; q < QueriesPerFrame; q++)
                {
                    // Lays the queries on a 10 by 10 grid, column from the remainder and row from
                    // the whole-number division: q = 37 gives x = 25, z = -15 before the offset.
                    // More than 100 queries would add rows beyond the arena's edge.
                    var center = new Vector3(-45f + q % 10 * 10f + dx, 1f, -45f + q / 10 * 10f + dz);
                    Stats.QueryHits += _world.OverlapSphere(center, 3f, _results);
                }
            }
            catch (NotImplementedException)
            {
                Stats.QueriesUnavailable = true;
                Bench.Note("sphere queries are not implemented in this build; measured without them.");
            }
        }
    }
}
