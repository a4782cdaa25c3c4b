using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Bench;

/// <summary>
/// The floor under <c>hunt</c>: the engine's frame loop with the systems a hunt wakes (physics,
/// UI, animation, audio) and the hunt's repeating timers, but nothing for them to work on. One
/// object carries the timers, since a timer needs an owner; the timers' bodies are empty.
/// </summary>
public sealed class EngineEmptyCase : BenchCase
{
    public override string Name => "engine-empty";

    public override int MeasuredFrames => 100_000;

    private Clockwork? _clockwork;

    public override HeadlessHost Create()
    {
        _clockwork = null;
        var host = new HeadlessHost(new EngineOptions { Seed = 2024 }, e => e.Scenes.Add("Empty", _ => Build()));
        var engine = host.Engine;
        // Touching a system registers it, as the hunt's first collider, canvas, animator and
        // audio source would.
        _ = engine.Physics;
        _ = engine.UI;
        _ = engine.Animation;
        _ = engine.Audio;
        return host.Load("Empty");
    }

    private void Build() => _clockwork = new GameObject("Clockwork").AddComponent(new Clockwork());

    public override string? Verify(HeadlessHost host)
    {
        if (_clockwork is null || _clockwork.Runs == 0) return "the timers never ran";
        return null;
    }

    /// <summary>The hunt's timers at their periods: weather, ambience, spawning, the predator's
    /// search and six animals' alert checks.</summary>
    private sealed class Clockwork : Behaviour
    {
        public long Runs;

        protected override void Start()
        {
            InvokeRepeating("ChangeWeater", Tick, 1f, 0.09f);
            InvokeRepeating("RandomSound", Tick, 2f, 15f);
            InvokeRepeating("GenerateAnimal", Tick, 2f, 3f);
            InvokeRepeating("FindEnemies", Tick, 1f, 1f);
            // Each animal's check is its own component's timer in the hunt; here they share one owner.
            for (int i = 0; i < HuntCase.GameAnimals; i++) InvokeRepeating("AlertCheck" + i, Tick, 2f, 1f);
        }

        private void Tick() => Runs++;
    }
}
