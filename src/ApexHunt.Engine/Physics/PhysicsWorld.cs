using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ApexHunt.Engine.Physics;

/// <summary>Result of <see cref="PhysicsWorld.Raycast"/>. <see cref="Collider"/> is null when the
/// ray hit the ground.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider)
{
    public bool HitGround => Collider is null;
}

/// <summary>
/// Colliders, bodies, queries and trigger contacts of one engine. Each physics step moves the
/// dynamic bodies, rests them on the ground, then evaluates trigger contacts and raises
/// OnTriggerEnter and OnTriggerExit on both objects' components.
/// <para>Colliders are kept in a uniform hash of square cells on the ground plane
/// (<see cref="CellSize"/>), so a query only tests the shapes in the cells it covers. Colliders
/// larger than <see cref="MaxCellsPerCollider"/> cells are kept apart and tested by every query.
/// Nothing is allocated per query or per step once the buffers have grown to the scene's size.</para>
/// <para>Trigger contacts: a pair of registered colliders is in contact while their shapes touch
/// and at least one of them is a trigger. Pairs on the same object, or moving with the same body,
/// never touch. OnTriggerEnter(other) and OnTriggerExit(other) go to every live component of each
/// collider's object, and of its body's object when the body sits on another object; components
/// that are disabled still hear them. In a step, exits are raised before enters. A collider that
/// is disabled, deactivated or destroyed ends its contacts at once with OnTriggerExit on both
/// sides.</para>
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>Colliders whose bounds cover more cells than this are tested by every query.</summary>
    public const int MaxCellsPerCollider = 64;

    /// <summary>Rays are cut at this length.</summary>
    public const float MaxRayDistance = 1000f;

    /// <summary>A body whose lowest point is within this height above the ground counts as grounded.</summary>
    public const float GroundSkin = 0.01f;

    private Collider?[] _slots = new Collider?[64];
    // Per slot, the collider's transform and the world version its shape was built from, so a
    // refresh skips unmoved colliders without touching them.
    private Transform?[] _slotTransforms = new Transform?[64];
    private int[] _shapeVersions = new int[64];

    // Transforms of registered colliders whose pose changed since they were last read: a
    // transform reports its first change after a read, which is all a refresh needs to visit.
    private readonly List<Transform> _moved = new();
    private int[] _nextOnTransform = new int[64];

    // Contact rounds: a pair whose two shapes and relation are as they were at the last round
    // touches exactly as it did then, so its test is skipped. A slot records the round in which
    // its shape last changed; every pair counts as changed in a round after bodies, triggers or
    // registrations changed.
    private int[] _shapeRounds = new int[64];
    // Slots whose shape was taken this round, each once: an unmoved trigger tests only these.
    private readonly List<int> _changed = new();
    // Trigger slots in rising order, so a step visits the triggers and none of the rest.
    private readonly List<int> _triggers = new();
    private int _round = 1, _everythingRound;
    private int[] _seen = new int[64];
    // Each slot's bounds as of the round its shape last changed, packed, so the unmoved triggers
    // of a round are passed over without touching their colliders.
    private Box[] _slotBoxes = new Box[64];
    private int[] _freeSlots = new int[64];
    private int _slotEnd, _freeCount, _stamp;
    private long _sequence;

    private readonly List<Rigidbody> _bodies = new();

    // Which collider moves with which body changes only with the hierarchy, a registration or a
    // trigger flag, so the bodies' collider lists are rebuilt only then.
    private bool _bodyListsStale = true;
    private int _bodyListsVersion;

    // The hash is a dense array of cell heads over the cells in use when that is compact, and a
    // dictionary when the colliders are spread far apart.
    private readonly Dictionary<long, int> _cellHead = new();
    private int[] _denseHead = new int[256];
    private bool _dense;
    private int _denseX0, _denseZ0, _denseWidth, _denseHeight;
    private int[] _entryNext = new int[256];
    private int[] _entrySlot = new int[256];
    private int _entryCount, _entryEnd, _freeEntry = -1;
    private readonly List<int> _large = new();
    private bool _gridDirty = true;
    private float _cellSize = 4f;

    private Hit[] _hits = new Hit[32];

    private readonly Dictionary<long, Contact> _contacts = new();
    private readonly List<long> _keyBuffer = new();
    private readonly List<long> _newContacts = new();
    private readonly List<TriggerEvent> _events = new();
    private int _contactStamp, _contactSerial;
    private bool _dispatching;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    private Func<float, float, float>? _groundHeight;

    /// <summary>Height of the ground at (x, z); null means a flat ground at y = 0. The engine's
    /// world keeps it on the active scene, so each scene has its own ground.</summary>
    public Func<float, float, float>? GroundHeight
    {
        get => Owner is { } engine ? engine.Scenes.ActiveScene.GroundHeight : _groundHeight;
        set
        {
            if (Owner is { } engine) engine.Scenes.ActiveScene.GroundHeight = value;
            else _groundHeight = value;
        }
    }

    public float HeightAt(float x, float z) => GroundHeight?.Invoke(x, z) ?? 0f;

    /// <summary>Side of a cell of the spatial hash, in metres (default 4).</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogWarning($"Physics cell size must be a positive number; got {value}, keeping {_cellSize}.");
                return;
            }
            _cellSize = value;
            _gridDirty = true;
        }
    }

    /// <summary>Step of the ground march of <see cref="Raycast"/>, in metres (default 0.25).</summary>
    public float GroundRayStep { get; set; } = 0.25f;

    /// <summary>The engine whose hierarchy the colliders live in; null for a world made on its own.</summary>
    internal Engine? Owner { get; init; }

    /// <summary>Number of collider shapes tested by queries, rays and contact checks so far (a
    /// trigger pair known to be unchanged since the last step counts without being tested
    /// again). Diagnostics read it to see that queries stay local.</summary>
    public long ShapeTestCount { get; private set; }

    public int ColliderCount { get; private set; }
    public int BodyCount => _bodies.Count;

    /// <summary>Trigger pairs currently in contact.</summary>
    public int ContactCount => _contacts.Count;

    // ---- Registration --------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotEnd == _slots.Length)
            {
                Array.Resize(ref _slots, _slotEnd * 2);
                Array.Resize(ref _slotTransforms, _slotEnd * 2);
                Array.Resize(ref _shapeVersions, _slotEnd * 2);
                Array.Resize(ref _nextOnTransform, _slotEnd * 2);
                Array.Resize(ref _shapeRounds, _slotEnd * 2);
                Array.Resize(ref _seen, _slotEnd * 2);
                Array.Resize(ref _slotBoxes, _slotEnd * 2);
                Array.Resize(ref _freeSlots, _slotEnd * 2);
            }
            slot = _slotEnd++;
        }
        _slots[slot] = c;
        _seen[slot] = 0;
        c.Slot = slot;
        c.Sequence = ++_sequence;
        c.ContactCount = 0;
        var t = c.Transform;
        c.RefreshShape();
        t.MoveWatcher = this;
        _nextOnTransform[slot] = t.ColliderSlots;
        t.ColliderSlots = slot;
        _slotTransforms[slot] = t;
        _shapeVersions[slot] = t.WorldVersion;
        MarkChanged(slot);
        if (c.IsTrigger) AddTrigger(slot);
        c.Body = c.FindBody();
        ColliderCount++;
        _gridDirty = true;
        _bodyListsStale = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        bool hadContacts = c.ContactCount > 0;
        if (hadContacts) EndContactsOf(c);
        if (c.IsTrigger) RemoveTrigger(c.Slot);
        _slots[c.Slot] = null;
        ref int link = ref _slotTransforms[c.Slot]!.ColliderSlots;
        while (link >= 0 && link != c.Slot) link = ref _nextOnTransform[link];
        if (link >= 0) link = _nextOnTransform[c.Slot];
        _slotTransforms[c.Slot] = null;
        _freeSlots[_freeCount++] = c.Slot;
        c.Slot = -1;
        ColliderCount--;
        _gridDirty = true;
        _bodyListsStale = true;
        // Exit handlers run once the collider is out, so they may re-enable it safely.
        if (hadContacts) Dispatch();
    }

    internal void Register(Rigidbody b)
    {
        if (b.Slot >= 0) return;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        _bodyListsStale = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.Slot < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
        b.Slot = -1;
        b.Colliders.Clear();
        _bodyListsStale = true;
    }

    // ---- Frame phases --------------------------------------------------------------------------

    void IEngineSystem.OnPhysicsStep(float dt) => Step(dt);

    /// <summary>Colliders moved by per-frame code are seen by the queries of timers and tasks.</summary>
    void IEngineSystem.OnAfterUpdate() => SyncTransforms();

    /// <summary>One physics step: bodies, ground, trigger contacts.</summary>
    internal void Step(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic) continue;
            var v = b.Velocity;
            if (b.UseGravity) v += g * dt;
            if (b.Drag > 0f) v /= 1f + b.Drag * dt;
            var k = b.Constraints;
            if ((k & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
            if ((k & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
            if ((k & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
            b.Velocity = v;
            if (v != Vector3.Zero) b.Transform.Position += v * dt;
        }

        SyncTransforms();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            RestOnGround(b);
            b.RecordStep();
        }

        UpdateContacts();
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        _bodyListsStale = true;
        if (c.Slot < 0) return;
        if (c.IsTrigger) AddTrigger(c.Slot);
        else RemoveTrigger(c.Slot);
    }

    private void AddTrigger(int slot)
    {
        int at = _triggers.BinarySearch(slot);
        if (at < 0) _triggers.Insert(~at, slot);
    }

    private void RemoveTrigger(int slot)
    {
        int at = _triggers.BinarySearch(slot);
        if (at >= 0) _triggers.RemoveAt(at);
    }

    private void MarkChanged(int slot)
    {
        if (_shapeRounds[slot] == _round) return;
        _shapeRounds[slot] = _round;
        _changed.Add(slot);
    }

    /// <summary>World versions never go negative, so this makes the next refresh rebuild the shape.</summary>
    internal void OnShapeSettingChanged(int slot)
    {
        _shapeVersions[slot] = -1;
        QueueMoved(_slotTransforms[slot]!);
    }

    internal void QueueMoved(Transform t)
    {
        if (t.MoveQueued) return;
        t.MoveQueued = true;
        _moved.Add(t);
    }

    /// <summary>Takes every collider's shape from its transform now.</summary>
    public void SyncTransforms()
    {
        // Only colliders whose transform reported a move are visited, and the hash changes only
        // where a shape left its cells. The visiting order does not matter: moves in the hash
        // keep every chain ordered by slot, and a rebuild starts from scratch.
        var versions = _shapeVersions;
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.MoveQueued = false;
            for (int s = t.ColliderSlots; s >= 0; s = _nextOnTransform[s])
            {
                var c = _slots[s]!;
                int version = t.WorldVersion;
                if (version == versions[s]) continue;
                c.RefreshShape();
                versions[s] = version;
                MarkChanged(s);
                if (!_gridDirty && !InSameCells(c) && !MoveInGrid(c)) _gridDirty = true;
            }
        }
        _moved.Clear();

        int hierarchy = Owner?.HierarchyVersion ?? _bodyListsVersion + 1;
        if (!_bodyListsStale && hierarchy == _bodyListsVersion) return;
        _bodyListsStale = false;
        _bodyListsVersion = hierarchy;
        _everythingRound = _round;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (int s = 0; s < _slotEnd; s++)
        {
            var c = _slots[s];
            if (c is null) continue;
            var body = c.FindBody();
            c.Body = body;
            if (body is not null && body.Slot >= 0 && !c.IsTrigger) body.Colliders.Add(c);
        }
    }

    private void RestOnGround(Rigidbody b)
    {
        var cols = b.Colliders;
        if (cols.Count == 0)
        {
            b.Grounded = false;
            return;
        }
        float push = float.NegativeInfinity;
        for (int i = 0; i < cols.Count; i++)
        {
            ref readonly var s = ref cols[i].Shape;
            float p = HeightAt(s.Center.X, s.Center.Z) - s.Bottom;
            if (p > push) push = p;
        }
        b.Grounded = push >= -GroundSkin;
        if (!b.Grounded || b.IsKinematic || (b.Constraints & RigidbodyConstraints.FreezePositionY) != 0) return;
        if (push > 0f)
        {
            b.Transform.Position += new Vector3(0f, push, 0f);
            // Moving straight up keeps every shape in its cells of the ground-plane hash.
            for (int i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                c.Shape.OffsetY(push);
                if (c.Slot >= 0) MarkChanged(c.Slot);
            }
        }
        var v = b.Velocity;
        if (v.Y < 0f) b.Velocity = v with { Y = 0f };
    }

    // ---- Spatial hash --------------------------------------------------------------------------

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    private int Cell(float v)
    {
        float f = MathF.Floor(v / _cellSize);
        return f < -1e9f ? -1_000_000_000 : f > 1e9f ? 1_000_000_000 : (int)f;
    }

    private static bool FiniteOnGround(in WorldShape sh) =>
        float.IsFinite(sh.Min.X) && float.IsFinite(sh.Min.Z) && float.IsFinite(sh.Max.X) && float.IsFinite(sh.Max.Z);

    /// <summary>True when the collider's shape covers the cells it was hashed into.</summary>
    private bool InSameCells(Collider c)
    {
        ref readonly var sh = ref c.Shape;
        if (!FiniteOnGround(sh)) return false;
        return Cell(sh.Min.X) == c.CellX0 && Cell(sh.Max.X) == c.CellX1 && Cell(sh.Min.Z) == c.CellZ0 && Cell(sh.Max.Z) == c.CellZ1;
    }

    private static bool IsLarge(int x0, int x1, int z0, int z1) =>
        x1 < x0 || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;

    private static bool IsLarge(Collider c) => IsLarge(c.CellX0, c.CellX1, c.CellZ0, c.CellZ1);

    private void EnsureGrid()
    {
        if (_gridDirty) RebuildGrid();
    }

    private void RebuildGrid()
    {
        _gridDirty = false;
        _cellHead.Clear();
        _large.Clear();
        _entryCount = 0;
        _entryEnd = 0;
        _freeEntry = -1;

        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        long entries = 0;
        for (int s = 0; s < _slotEnd; s++)
        {
            var c = _slots[s];
            if (c is null) continue;
            ref readonly var sh = ref c.Shape;
            if (FiniteOnGround(sh))
            {
                c.CellX0 = Cell(sh.Min.X);
                c.CellX1 = Cell(sh.Max.X);
                c.CellZ0 = Cell(sh.Min.Z);
                c.CellZ1 = Cell(sh.Max.Z);
            }
            else
            {
                c.CellX0 = c.CellZ0 = 0;
                c.CellX1 = c.CellZ1 = -1;
            }
            if (IsLarge(c))
            {
                _large.Add(s);
                continue;
            }
            entries += (long)(c.CellX1 - c.CellX0 + 1) * (c.CellZ1 - c.CellZ0 + 1);
            minX = Math.Min(minX, c.CellX0);
            maxX = Math.Max(maxX, c.CellX1);
            minZ = Math.Min(minZ, c.CellZ0);
            maxZ = Math.Max(maxZ, c.CellZ1);
        }

        // Dense while clearing the array costs about as much as filling the entries, or while it
        // is small anyway: only the dense array lets a shape change cells without a rebuild, so a
        // few animals roaming a wide map must not rebuild the hash each time one crosses a cell.
        // A margin of cells around the colliders lets them wander a little without a rebuild.
        _dense = false;
        if (entries > 0 && minX > -1_000_000 && maxX < 1_000_000 && minZ > -1_000_000 && maxZ < 1_000_000)
        {
            const int margin = 2;
            long width = maxX - minX + 1 + 2 * margin, height = maxZ - minZ + 1 + 2 * margin;
            long area = width * height;
            if (area <= 4 * entries + 1024 || area <= SmallDenseCells)
            {
                _dense = true;
                _denseX0 = minX - margin;
                _denseZ0 = minZ - margin;
                _denseWidth = (int)width;
                _denseHeight = (int)height;
                if (_denseHead.Length < area) _denseHead = new int[Math.Max(area, _denseHead.Length * 2L)];
                _denseHead.AsSpan(0, (int)area).Fill(-1);
            }
        }

        // Slots in rising order, each put first in its cells: every chain runs from the highest
        // slot down, the order moves in the dense array keep.
        for (int s = 0; s < _slotEnd; s++)
        {
            var c = _slots[s];
            if (c is null || IsLarge(c)) continue;
            for (int x = c.CellX0; x <= c.CellX1; x++)
                for (int z = c.CellZ0; z <= c.CellZ1; z++)
                {
                    ref int head = ref _dense ? ref DenseHead(x, z) : ref MapHead(x, z);
                    int e = NewEntry(s);
                    _entryNext[e] = head;
                    head = e;
                }
        }
    }

    /// <summary>Moves a collider that left its cells to the cells of its shape now, keeping
    /// every chain ordered by falling slot. False when only a rebuild can place it (no dense
    /// array, a large shape, or cells outside the array).</summary>
    private bool MoveInGrid(Collider c)
    {
        if (!_dense || IsLarge(c)) return false;
        ref readonly var sh = ref c.Shape;
        int x0 = Cell(sh.Min.X), x1 = Cell(sh.Max.X), z0 = Cell(sh.Min.Z), z1 = Cell(sh.Max.Z);
        if (IsLarge(x0, x1, z0, z1) || x0 < _denseX0 || z0 < _denseZ0 || x1 >= _denseX0 + _denseWidth || z1 >= _denseZ0 + _denseHeight)
            return false;
        int slot = c.Slot;
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
                if (x < x0 || x > x1 || z < z0 || z > z1) RemoveFromCell(ref DenseHead(x, z), slot);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (x < c.CellX0 || x > c.CellX1 || z < c.CellZ0 || z > c.CellZ1) InsertInCell(ref DenseHead(x, z), slot);
        c.CellX0 = x0;
        c.CellX1 = x1;
        c.CellZ0 = z0;
        c.CellZ1 = z1;
        return true;
    }

    private void InsertInCell(ref int head, int slot)
    {
        // Taken before the walk: growing the entry arrays would strand a reference into them.
        int e = NewEntry(slot);
        ref int link = ref head;
        while (link >= 0 && _entrySlot[link] > slot) link = ref _entryNext[link];
        _entryNext[e] = link;
        link = e;
    }

    private void RemoveFromCell(ref int head, int slot)
    {
        ref int link = ref head;
        while (link >= 0)
        {
            int e = link;
            if (_entrySlot[e] == slot)
            {
                link = _entryNext[e];
                _entryNext[e] = _freeEntry;
                _freeEntry = e;
                _entryCount--;
                return;
            }
            link = ref _entryNext[e];
        }
    }

    private int NewEntry(int slot)
    {
        int e;
        if (_freeEntry >= 0)
        {
            e = _freeEntry;
            _freeEntry = _entryNext[e];
        }
        else
        {
            if (_entryEnd == _entryNext.Length)
            {
                Array.Resize(ref _entryNext, _entryEnd * 2);
                Array.Resize(ref _entrySlot, _entryEnd * 2);
            }
            e = _entryEnd++;
        }
        _entrySlot[e] = slot;
        _entryCount++;
        return e;
    }

    // Columns of cells along z lie together, matching the order queries walk them.
    private ref int DenseHead(int x, int z) => ref _denseHead[(x - _denseX0) * _denseHeight + (z - _denseZ0)];

    private ref int MapHead(int x, int z)
    {
        ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(_cellHead, CellKey(x, z), out bool exists);
        if (!exists) head = -1;
        return ref head;
    }

    /// <summary>First entry of the cell's chain, or -1 for an empty cell.</summary>
    private int Head(int x, int z)
    {
        if (_dense)
        {
            uint dx = (uint)(x - _denseX0), dz = (uint)(z - _denseZ0);
            return dx < (uint)_denseWidth && dz < (uint)_denseHeight ? _denseHead[(int)dx * _denseHeight + (int)dz] : -1;
        }
        return _cellHead.TryGetValue(CellKey(x, z), out int e) ? e : -1;
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }
        return _stamp;
    }

    /// <summary>Visits each registered collider whose cells meet the box [min, max] on the ground
    /// plane once (plus the large ones). Returns the slots through <paramref name="visitor"/>.</summary>
    private void Gather<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, ISlotVisitor
    {
        EnsureGrid();
        int stamp = NextStamp();
        for (int i = 0; i < _large.Count; i++) Visit(_large[i], stamp, ref visitor);
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > _entryCount + 16)
        {
            // Walking the empty cells of a huge box would cost more than testing everything.
            for (int s = 0; s < _slotEnd; s++)
                if (_slots[s] is not null) Visit(s, stamp, ref visitor);
            return;
        }
        var next = _entryNext;
        var entrySlot = _entrySlot;
        if (_dense)
        {
            // Cells outside the array are empty.
            x0 = Math.Max(x0, _denseX0);
            x1 = Math.Min(x1, _denseX0 + _denseWidth - 1);
            z0 = Math.Max(z0, _denseZ0);
            z1 = Math.Min(z1, _denseZ0 + _denseHeight - 1);
            var heads = _denseHead;
            for (int x = x0; x <= x1; x++)
            {
                int column = (x - _denseX0) * _denseHeight - _denseZ0;
                for (int z = z0; z <= z1; z++)
                    for (int e = heads[column + z]; e >= 0; e = next[e]) Visit(entrySlot[e], stamp, ref visitor);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = Head(x, z); e >= 0; e = next[e]) Visit(entrySlot[e], stamp, ref visitor);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Visit<TVisitor>(int slot, int stamp, ref TVisitor visitor) where TVisitor : struct, ISlotVisitor
    {
        if (_seen[slot] == stamp) return;
        _seen[slot] = stamp;
        var c = _slots[slot];
        if (c is null) return;
        visitor.Visit(this, c);
    }

    private interface ISlotVisitor
    {
        void Visit(PhysicsWorld world, Collider c);
    }

    // ---- Sphere queries ------------------------------------------------------------------------

    /// <summary>A query hit by slot: holding no reference, it needs no clearing.</summary>
    private struct Hit : IComparable<Hit>
    {
        public long Sequence;
        public float Distance;
        public int Slot;

        public readonly int CompareTo(Hit other)
        {
            int d = Distance.CompareTo(other.Distance);
            return d != 0 ? d : Sequence.CompareTo(other.Sequence);
        }
    }

    private struct SphereVisitor : ISlotVisitor
    {
        public Vector3 Center;
        public float Radius;
        public int Count;
        public long Tests;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(PhysicsWorld world, Collider c)
        {
            Tests++;
            if (!c.Shape.OverlapsSphere(Center, Radius)) return;
            if (Count == world._hits.Length) Array.Resize(ref world._hits, Count * 2);
            world._hits[Count++] = new Hit { Distance = Vector3.Distance(Center, c.Shape.Center), Sequence = c.Sequence, Slot = c.Slot };
        }
    }

    /// <summary>Colliders (triggers included) whose shape overlaps the sphere, written into
    /// <paramref name="results"/>; returns how many. Order: by distance from the centre to the
    /// collider's centre, then by registration order (a collider registers when it is enabled
    /// and active; re-enabling registers it again, last). When the buffer is too small, the
    /// nearest that fit are written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results)
    {
        if (results is null)
        {
            Debug.LogWarning("OverlapSphere needs a results buffer; got none.");
            return 0;
        }
        int count = Query(center, radius);
        int n = Math.Min(count, results.Length);
        var hits = _hits;
        var slots = _slots;
        if (results.GetType() == typeof(Collider[]))
        {
            // A span over an array of exactly this type stores without a per-element type check.
            var span = results.AsSpan(0, n);
            for (int i = 0; i < span.Length; i++) span[i] = slots[hits[i].Slot]!;
        }
        else
        {
            for (int i = 0; i < n; i++) results[i] = slots[hits[i].Slot]!;
        }
        return n;
    }

    /// <summary>Allocating form of <see cref="OverlapSphere(Vector3, float, Collider[])"/>.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius)
    {
        int count = Query(center, radius);
        if (count == 0) return Array.Empty<Collider>();
        var results = new Collider[count];
        for (int i = 0; i < count; i++) results[i] = _slots[_hits[i].Slot]!;
        return results;
    }

    private int Query(Vector3 center, float radius)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
        {
            Debug.LogWarning($"OverlapSphere needs a finite centre and a radius of 0 or more; got {center}, {radius}.");
            return 0;
        }
        var visitor = new SphereVisitor { Center = center, Radius = radius };
        var r = new Vector3(radius);
        Gather(center - r, center + r, ref visitor);
        ShapeTestCount += visitor.Tests;
        SortHits(_hits.AsSpan(0, visitor.Count));
        return visitor.Count;
    }

    /// <summary>By distance, then registration order: a total order, so any sort gives the same
    /// result. The few hits of a typical query are cheapest to insert one by one.</summary>
    private static void SortHits(Span<Hit> hits)
    {
        if (hits.Length > 16)
        {
            hits.Sort();
            return;
        }
        for (int i = 1; i < hits.Length; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].CompareTo(h) > 0)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    // ---- Rays ----------------------------------------------------------------------------------

    private struct RayVisitor : ISlotVisitor
    {
        public Vector3 Origin, Direction;
        public float Best;
        public bool HitTriggers;
        public Collider? Collider;
        public Vector3 Normal;

        public void Visit(PhysicsWorld world, Collider c)
        {
            if (c.IsTrigger && !HitTriggers) return;
            world.ShapeTestCount++;
            // A ray that starts inside a shape does not hit it (a camera ray from inside its target).
            if (c.Shape.ContainsPoint(Origin)) return;
            if (c.Shape.Raycast(Origin, Direction, Best, out float t, out var n) && t < Best)
            {
                Best = t;
                Collider = c;
                Normal = n;
            }
        }
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> (cut at
    /// <see cref="MaxRayDistance"/>): a collider's surface or the ground. Triggers are skipped
    /// unless <paramref name="hitTriggers"/>; colliders that contain the origin are skipped; a ray
    /// that starts under the ground hits it at distance 0. The ground is found by marching in
    /// steps of <see cref="GroundRayStep"/> and refining the crossing, so a ridge thinner than a
    /// step can be missed.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false, bool hitGround = true)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z) || float.IsNaN(maxDistance))
        {
            Debug.LogWarning($"Raycast needs a finite origin and a non-zero direction; got {origin}, {direction}.");
            return false;
        }
        if (maxDistance <= 0f) return false;
        var dir = direction / len;
        float limit = MathF.Min(maxDistance, MaxRayDistance);

        var visitor = new RayVisitor { Origin = origin, Direction = dir, Best = limit, HitTriggers = hitTriggers };
        WalkRay(origin, dir, limit, ref visitor);

        if (hitGround && GroundHit(origin, dir, visitor.Best, out float tg) && (visitor.Collider is null || tg < visitor.Best))
        {
            var p = origin + dir * tg;
            hit = new RaycastHit(p, GroundNormal(p.X, p.Z), tg, null);
            return true;
        }
        if (visitor.Collider is null) return false;
        hit = new RaycastHit(origin + dir * visitor.Best, visitor.Normal, visitor.Best, visitor.Collider);
        return true;
    }

    /// <summary>Visits the cells under the ray in order (a 2D walk on the ground plane) and stops
    /// once a cell starts beyond the nearest hit found so far.</summary>
    private void WalkRay(Vector3 o, Vector3 d, float limit, ref RayVisitor visitor)
    {
        EnsureGrid();
        int stamp = NextStamp();
        for (int i = 0; i < _large.Count; i++) Visit(_large[i], stamp, ref visitor);

        int x = Cell(o.X), z = Cell(o.Z);
        int endX = Cell(o.X + d.X * limit), endZ = Cell(o.Z + d.Z * limit);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * _cellSize - o.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * _cellSize - o.Z) / d.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(d.Z);
        float tEnter = 0f;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 1;
        for (int i = 0; i <= guard; i++)
        {
            if (tEnter > visitor.Best) return;
            for (int e = Head(x, z); e >= 0; e = _entryNext[e]) Visit(_entrySlot[e], stamp, ref visitor);
            if (x == endX && z == endZ) return;
            if (tMaxX < tMaxZ)
            {
                tEnter = tMaxX;
                tMaxX += tDeltaX;
                x += stepX;
            }
            else
            {
                tEnter = tMaxZ;
                tMaxZ += tDeltaZ;
                z += stepZ;
            }
        }
    }

    private bool GroundHit(Vector3 o, Vector3 d, float limit, out float t)
    {
        t = 0f;
        if (GroundHeight is null)
        {
            if (o.Y <= 0f) return true;
            if (d.Y >= 0f) return false;
            t = o.Y / -d.Y;
            return t <= limit;
        }
        if (o.Y <= HeightAt(o.X, o.Z)) return true;
        float step = GroundRayStep > 0.01f && float.IsFinite(GroundRayStep) ? GroundRayStep : 0.25f;
        float t0 = 0f;
        while (t0 < limit)
        {
            float t1 = MathF.Min(t0 + step, limit);
            var p = o + d * t1;
            if (p.Y <= HeightAt(p.X, p.Z))
            {
                for (int i = 0; i < 24; i++)
                {
                    float m = (t0 + t1) * 0.5f;
                    var q = o + d * m;
                    if (q.Y <= HeightAt(q.X, q.Z)) t1 = m;
                    else t0 = m;
                }
                t = t1;
                return true;
            }
            t0 = t1;
        }
        return false;
    }

    private Vector3 GroundNormal(float x, float z)
    {
        if (GroundHeight is null) return Vector3.UnitY;
        const float e = 0.05f;
        float dx = (HeightAt(x + e, z) - HeightAt(x - e, z)) / (2f * e);
        float dz = (HeightAt(x, z + e) - HeightAt(x, z - e)) / (2f * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    // ---- Trigger contacts ----------------------------------------------------------------------

    private struct Contact
    {
        public Collider A, B;
        public int Stamp, Serial;
        public bool EnterSent;
    }

    private readonly record struct TriggerEvent(long Key, int Serial, Collider A, Collider B, bool Enter);

    private struct PairVisitor : ISlotVisitor
    {
        public Collider Trigger;
        public long Tests;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(PhysicsWorld world, Collider other)
        {
            var t = Trigger;
            if (ReferenceEquals(other, t)) return;
            // Two triggers meet once: from the one in the lower slot.
            if (other.IsTrigger && other.Slot < t.Slot) return;
            if (ReferenceEquals(other.GameObject, t.GameObject)) return;
            if (t.Body is not null && ReferenceEquals(t.Body, other.Body)) return;
            Tests++;
            if (world.PairChanged(t, other) && WorldShape.Overlaps(t.Shape, other.Shape)) world.Touch(t, other);
        }
    }

    private bool PairChanged(Collider a, Collider b) =>
        _everythingRound == _round || _shapeRounds[a.Slot] == _round || _shapeRounds[b.Slot] == _round;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Above this many shapes changed in a round, an unmoved trigger walks its cells
    /// instead of testing each changed shape.</summary>
    private const int DirectTestLimit = 48;

    /// <summary>A dense cell array of at most this many cells (256 KiB) is always worth having.</summary>
    private const long SmallDenseCells = 65_536;

    private void UpdateContacts()
    {
        if (++_contactStamp == int.MaxValue) _contactStamp = 1;
        _newContacts.Clear();
        bool everything = _everythingRound == _round;
        bool direct = !everything && _changed.Count <= DirectTestLimit;
        Box reach = default;
        if (direct)
        {
            SortChanged();
            reach = BoundChanged();
        }
        else KeepChangedBoxes();
        var triggers = _triggers;
        var boxes = _slotBoxes;
        var rounds = _shapeRounds;
        for (int i = 0; i < triggers.Count; i++)
        {
            int slot = triggers[i];
            if (!direct || rounds[slot] == _round)
            {
                var c = _slots[slot]!;
                var visitor = new PairVisitor { Trigger = c };
                Gather(c.Shape.Min, c.Shape.Max, ref visitor);
                ShapeTestCount += visitor.Tests;
            }
            else if (_changed.Count > 0 && Overlaps(in boxes[slot], in reach))
            {
                // An unmoved trigger away from every changed shape has no pair that could begin
                // or end; most of them are, so only the packed bounds are read for those.
                var visitor = new PairVisitor { Trigger = _slots[slot]! };
                VisitChanged(ref visitor);
                ShapeTestCount += visitor.Tests;
            }
        }

        // A pair that was not touched this round ends unless it was skipped as unchanged.
        _keyBuffer.Clear();
        foreach (var pair in _contacts)
            if (pair.Value.Stamp != _contactStamp && PairChanged(pair.Value.A, pair.Value.B)) _keyBuffer.Add(pair.Key);
        for (int i = 0; i < _keyBuffer.Count; i++) RemoveContact(_keyBuffer[i]);
        // Changes made from here on, by handlers included, belong to the next round.
        _round++;
        _changed.Clear();

        for (int i = 0; i < _newContacts.Count; i++)
        {
            long key = _newContacts[i];
            ref var c = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
            if (!Unsafe.IsNullRef(ref c)) _events.Add(new TriggerEvent(key, c.Serial, c.A, c.B, true));
        }
        Dispatch();
    }

    /// <summary>Nothing about the visitor's trigger changed, so only pairs with a shape that did
    /// can begin or end: unmoved colliders, however many, cost nothing here.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void VisitChanged(ref PairVisitor visitor)
    {
        int stamp = NextStamp();
        var changed = _changed;
        var min = visitor.Trigger.Shape.Min;
        var max = visitor.Trigger.Shape.Max;
        var boxes = _changedBoxes;
        for (int k = 0; k < changed.Count; k++)
        {
            // Bounds first: a shape whose box misses the trigger's cannot touch it, and with many
            // animals moving at once most of them are far away.
            ref readonly var b = ref boxes[k];
            if (b.Max.X < min.X || b.Min.X > max.X || b.Max.Z < min.Z || b.Min.Z > max.Z || b.Max.Y < min.Y || b.Min.Y > max.Y) continue;
            Visit(changed[k], stamp, ref visitor);
        }
    }

    private struct Box
    {
        public Vector3 Min, Max;
    }

    private Box[] _changedBoxes = new Box[64];

    /// <summary>The bounds of the changed shapes, in the order of <see cref="_changed"/>, kept
    /// for their slots too; a slot without a collider gets a box that contains everything, so
    /// its visit decides. Returns the box around them all.</summary>
    private Box BoundChanged()
    {
        var changed = _changed;
        if (_changedBoxes.Length < changed.Count) Array.Resize(ref _changedBoxes, Math.Max(changed.Count, _changedBoxes.Length * 2));
        var all = new Box { Min = new Vector3(float.PositiveInfinity), Max = new Vector3(float.NegativeInfinity) };
        for (int k = 0; k < changed.Count; k++)
        {
            int slot = changed[k];
            var c = _slots[slot];
            Box b;
            if (c is null) b = new Box { Min = new Vector3(float.NegativeInfinity), Max = new Vector3(float.PositiveInfinity) };
            else
            {
                b = new Box { Min = c.Shape.Min, Max = c.Shape.Max };
                _slotBoxes[slot] = b;
            }
            _changedBoxes[k] = b;
            all.Min = Vector3.Min(all.Min, b.Min);
            all.Max = Vector3.Max(all.Max, b.Max);
        }
        return all;
    }

    /// <summary>Keeps the changed slots' bounds for the rounds in which they stay where they are.</summary>
    private void KeepChangedBoxes()
    {
        var changed = _changed;
        for (int k = 0; k < changed.Count; k++)
        {
            int slot = changed[k];
            if (_slots[slot] is { } c) _slotBoxes[slot] = new Box { Min = c.Shape.Min, Max = c.Shape.Max };
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(in Box a, in Box b) =>
        a.Max.X >= b.Min.X && a.Min.X <= b.Max.X && a.Max.Z >= b.Min.Z && a.Min.Z <= b.Max.Z && a.Max.Y >= b.Min.Y && a.Min.Y <= b.Max.Y;

    /// <summary>Falling slot order, the order a cell's chain is walked in, so a trigger meets
    /// the changed shapes in the same order either way.</summary>
    private void SortChanged()
    {
        var list = _changed;
        for (int i = 1; i < list.Count; i++)
        {
            int v = list[i], j = i - 1;
            while (j >= 0 && list[j] < v)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = v;
        }
    }

    private void Touch(Collider a, Collider b)
    {
        long key = PairKey(a.Slot, b.Slot);
        ref var c = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool exists);
        if (!exists)
        {
            c.A = a;
            c.B = b;
            c.Serial = ++_contactSerial;
            c.EnterSent = false;
            a.ContactCount++;
            b.ContactCount++;
            _newContacts.Add(key);
        }
        c.Stamp = _contactStamp;
    }

    private void RemoveContact(long key)
    {
        if (!_contacts.Remove(key, out var c)) return;
        c.A.ContactCount--;
        c.B.ContactCount--;
        // A pair whose enter was never heard ends silently.
        if (c.EnterSent) _events.Add(new TriggerEvent(key, c.Serial, c.A, c.B, false));
    }

    private void EndContactsOf(Collider collider)
    {
        _keyBuffer.Clear();
        foreach (var pair in _contacts)
            if (ReferenceEquals(pair.Value.A, collider) || ReferenceEquals(pair.Value.B, collider)) _keyBuffer.Add(pair.Key);
        for (int i = 0; i < _keyBuffer.Count; i++) RemoveContact(_keyBuffer[i]);
        _keyBuffer.Clear();
    }

    /// <summary>Raises the queued events. Handlers may enable, disable or destroy colliders; the
    /// exits that causes join the queue and are raised in the same pass.</summary>
    private void Dispatch()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var ev = _events[i];
                if (ev.Enter)
                {
                    ref var c = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, ev.Key);
                    // The pair may have ended (a collider went away) before its enter came up.
                    if (Unsafe.IsNullRef(ref c) || c.Serial != ev.Serial) continue;
                    c.EnterSent = true;
                }
                Notify(ev.A, ev.B, ev.Enter);
                Notify(ev.B, ev.A, ev.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static void Notify(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        NotifyObject(go, other, enter);
        var body = self.Body ?? self.AttachedRigidbody;
        if (body is not null && !ReferenceEquals(body.GameObject, go)) NotifyObject(body.GameObject, other, enter);
    }

    private static void NotifyObject(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c.Stage is LifeStage.Created or LifeStage.Destroyed || c is Transform) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Debug.LogError($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {c.GetType().Name} on {go.Name} threw: {ex}");
            }
        }
    }
}
