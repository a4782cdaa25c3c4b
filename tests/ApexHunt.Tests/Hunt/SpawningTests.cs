/*
 * Steps the hunt through its timed spawns and checks which animal appears, where it stands, and
 * how many may live at once. The first test replays the engine's random draws with a second
 * generator on the same seed, so it depends on the number and order of draws made since the start.
 * The others watch the SpawnAnimals list over time, including after a destroy and with a species
 * that has no asset.
 */
using System.Numerics;
using ApexHunt.Engine;

namespace ApexHunt.Tests.Hunt;

public sealed class SpawningTests
{
    [Fact]
    public void A_spawn_draws_species_point_dx_dz_in_that_order_and_places_the_named_copy()
    {
        const int seed = 99;
        var t = HuntTestScene.Create(seed: seed);
        // 21 frames of 0.1 s reach 2.1 s, enough for the first spawn and too early for a second.
        t.Host.Step(21, 0.1f);

        // The jungle sound's draw comes first: it falls due at 2 s, the first spawn a frame later.
        var replay = new GameRandom(seed);
        // This result is thrown away; the draw only moves the replay to where the engine's
        // generator stands when the spawn begins. Any new draw made before the spawn must be added
        // here too.
        replay.Range(1, 4);
        string species = HuntTestScene.AllSpecies[replay.Range(0, HuntTestScene.AllSpecies.Length)];
        var points = t.PointPositions;
        var point = points[replay.Range(0, points.Length)];
        // The upper bound is exclusive, so each offset is a whole number from 0 to 4. X is drawn
        // before Z.
        int dx = replay.Range(0, 5), dz = replay.Range(0, 5);

        var animal = Assert.Single(t.GM.SpawnAnimals);
        Assert.Equal(species, animal.Name);
        Assert.True(animal.ActiveInHierarchy);
        Assert.Equal(new Vector3(point.X + dx, point.Y, point.Z + dz), animal.Transform.Position);
        Assert.Equal(Quaternion.Identity, animal.Transform.Rotation);
    }

    [Fact]
    public void Spawning_stops_at_six_and_resumes_after_a_destroy()
    {
        var t = HuntTestScene.Create();
        // Where each animal stood in the frame it was made, before it took a step.
        var spawnedAt = new Dictionary<GameObject, Vector3>();
        void Run(float seconds)
        {
            // The small margin absorbs rounding in the summed float, so that Run(6f) does not take
            // a 61st step.
            for (float s = 0f; s < seconds - 1e-4f; s += 0.1f)
            {
                t.Host.Step(1, 0.1f);
                // TryAdd keeps the first position seen and ignores later ones, after the animal
                // has walked off.
                foreach (var a in t.GM.SpawnAnimals) spawnedAt.TryAdd(a, a.Transform.Position);
            }
        }
        // Spawns at 2, 5, 8, 11, 14 and 17 s.
        Run(17.5f);
        Assert.Equal(6, t.GM.SpawnAnimals.Count);
        Run(6f);
        Assert.Equal(6, t.GM.SpawnAnimals.Count);

        var gone = t.GM.SpawnAnimals[2];
        var kept = new List<GameObject>(t.GM.SpawnAnimals);
        kept.Remove(gone);
        EngineObject.Destroy(gone);
        // One frame is enough for the destroyed animal to leave the list.
        Run(0.1f);
        Assert.Equal(5, t.GM.SpawnAnimals.Count);

        // The next tick (26 s) fills the slot again.
        Run(3f);
        Assert.Equal(6, t.GM.SpawnAnimals.Count);
        // The survivors keep their order and the new animal is added at the end.
        Assert.Equal(kept, t.GM.SpawnAnimals.GetRange(0, 5));
        Assert.DoesNotContain(gone, t.GM.SpawnAnimals);
        foreach (var animal in t.GM.SpawnAnimals)
        {
            Assert.Contains(animal.Name, HuntTestScene.AllSpecies);
            var at = spawnedAt[animal];
            Assert.Contains(t.PointPositions, p =>
                at.Y == p.Y
                && at.X - p.X is >= 0f and <= 4f
                && at.Z - p.Z is >= 0f and <= 4f);
        }
    }

    [Fact]
    public void A_species_without_an_asset_logs_an_error_and_spawns_nothing()
    {
        var t = HuntTestScene.Create(species: new[] { "Dodo" });
        // 2.5 s takes the clock past the first spawn attempt, which fails with a log line and
        // leaves the list empty.
        t.Host.StepSeconds(2.5f, 0.1f);
        Assert.Empty(t.GM.SpawnAnimals);
        Assert.True(t.Engine.Log.Contains("no animal asset at \"Dodo\""));
    }
}
