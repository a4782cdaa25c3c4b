namespace ApexHunt.Engine.Animation;

/// <summary>
/// Advances every active animator and clip player once per frame, after the per-frame calls and
/// before timers and tasks, by the frame's game time. Inactive objects and disabled components are
/// skipped, so their animation holds still. Order follows the order the components woke.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<Animator?> _animators = new();
    private readonly List<LegacyAnimation?> _players = new();
    private bool _compact;

    internal AnimationSystem(Engine engine) => _engine = engine;

    /// <summary>Live animators and clip players known to the system.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators) if (a is not null) n++;
            foreach (var p in _players) if (p is not null) n++;
            return n;
        }
    }

    internal void Add(Animator a) => _animators.Add(a);
    internal void Add(LegacyAnimation p) => _players.Add(p);

    internal void Remove(Animator a) => Clear(_animators, a);
    internal void Remove(LegacyAnimation p) => Clear(_players, p);

    private void Clear<T>(List<T?> list, T item) where T : Component
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        list[i] = null;
        _compact = true;
    }

    void IEngineSystem.OnAfterUpdate()
    {
        float dt = _engine.Clock.DeltaTime;
        int frame = _engine.Clock.FrameCount;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            a.Tick(dt, frame);
        }
        for (int i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (p is null || !p.IsActiveAndEnabled) continue;
            p.Tick(dt, frame);
        }
        if (_compact)
        {
            _compact = false;
            _animators.RemoveAll(static a => a is null);
            _players.RemoveAll(static p => p is null);
        }
    }
}
