namespace ApexHunt.Platform;

/// <summary>A top-down map in a HUD corner that follows its target, with the player's icon in the
/// middle and a marker per wild animal.</summary>
/// <remarks>
/// The map picture is <see cref="WorldMap"/> (a north-up picture of the whole map, made once);
/// each frame only the window of it around the target moves, and the renderer shows that window
/// under a round mask (<see cref="RoundWindow"/>), so nothing is repainted. Markers are icons of
/// one <see cref="IconSet"/> on <see cref="MarkerLayer"/>, placed by their animals' positions
/// relative to the target, each keeping its own colour and size: moving them every frame writes
/// their values and takes no layout pass. Nothing is allocated per frame.
/// </remarks>
public sealed class MiniMap : Behaviour
{
    /// <summary>Whose surroundings are shown.</summary>
    public Transform? Target;

    /// <summary>The player icon in the middle of the map.</summary>
    public Image? PlayerIcon;

    /// <summary>A soft wedge under the player icon showing which way the target faces; it gets
    /// the sprite of <see cref="HeadingSprites"/> nearest the target's heading.</summary>
    public Image? HeadingImage;

    /// <summary>Wedges at evenly spaced headings, the first pointing north, going clockwise.</summary>
    public Sprite[] HeadingSprites = Array.Empty<Sprite>();

    /// <summary>The round picture of the ground around the target.</summary>
    public Image? MapImage;

    /// <summary>North-up picture of the whole world covering <see cref="WorldMin"/> to
    /// <see cref="WorldMin"/> + <see cref="WorldSize"/> on x and z.</summary>
    public Texture2D? WorldMap;

    public Vector2 WorldMin = new(-150f, -150f);
    public float WorldSize = 300f;

    /// <summary>World distance from the centre of the map to its rim.</summary>
    public float ViewRadius = 60f;

    /// <summary>Radius of the round map in reference pixels (markers are placed inside it).</summary>
    public float RadiusPixels = 90f;

    /// <summary>Parent of the marker icons (centred on the map); it carries the icon set that
    /// draws them.</summary>
    public Transform? MarkerLayer;

    /// <summary>Picture of a marker; a plain square when none.</summary>
    public Sprite? MarkerSprite;

    public float MarkerSize = 14f;

    /// <summary>Shown where the window reaches past the edge of the world.</summary>
    public Color OutsideColor = new(40 / 255f, 46 / 255f, 40 / 255f);

    private readonly List<MiniMapMarker> _markers = new();
    // Beside each marker, what its frame needs: the animal's transform and its icon's slot, so
    // the frame's loop reads neither the marker nor its icon object.
    private readonly List<(Transform Animal, int Slot)> _rows = new();
    private IconSet? _icons;

    /// <summary>The icons of the markers, drawn above whatever comes before
    /// <see cref="MarkerLayer"/> among the map's children.</summary>
    public IconSet Icons
    {
        get
        {
            if (_icons is null || _icons.IsDestroyed)
            {
                var layer = (MarkerLayer ?? Transform).GameObject;
                _icons = layer.GetComponent<IconSet>() ?? layer.AddComponent(new IconSet());
                _icons.Sprite = MarkerSprite;
            }
            return _icons;
        }
    }

    /// <summary>Markers currently shown on this map.</summary>
    public int MarkerCount => _markers.Count;

    /// <summary>The markers shown, in the order they joined (for whoever draws extra marks on them).</summary>
    public IReadOnlyList<MiniMapMarker> Markers => _markers;

    protected override void Awake()
    {
        _ = Icons;
        if (MapImage is null) return;
        if (WorldMap is not null) MapImage.Sprite = new Sprite(WorldMap, "MiniMapWorld");
        else MapImage.Color = new Color(70 / 255f, 110 / 255f, 60 / 255f, MapImage.Color.A);
    }

    internal void Register(MiniMapMarker marker, int slot)
    {
        if (_markers.Contains(marker)) return;
        _markers.Add(marker);
        _rows.Add((marker.Transform, slot));
    }

    internal void Unregister(MiniMapMarker marker)
    {
        int i = _markers.IndexOf(marker);
        if (i < 0) return;
        _markers.RemoveAt(i);
        _rows.RemoveAt(i);
    }

    /// <summary>Map position, in reference pixels from the map's centre (y down), of a world point.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        if (Target is null || Target == null) return Vector2.Zero;
        var c = Target.Position;
        float k = RadiusPixels / MathF.Max(ViewRadius, 1e-3f);
        return new Vector2((world.X - c.X) * k, -(world.Z - c.Z) * k);
    }

    protected override void LateUpdate()
    {
        if (Target is null || Target == null) return;
        var centre = Target.Position;
        if (HeadingImage is not null && HeadingSprites.Length > 0)
        {
            float step = 360f / HeadingSprites.Length;
            float yaw = MathUtil.Yaw(Target.Forward);
            int i = (int)MathF.Round((yaw % 360f + 360f) % 360f / step) % HeadingSprites.Length;
            HeadingImage.Sprite = HeadingSprites[i];
        }

        // The same sums as ToMap, with the centre and scale taken once for every marker.
        float k = RadiusPixels / MathF.Max(ViewRadius, 1e-3f);
        float limit = RadiusPixels * RadiusPixels * 0.94f;
        // A marker leaves the rows when it or its icon goes, so every row here is live.
        var icons = Icons;
        for (int i = 0; i < _rows.Count; i++)
        {
            var (animal, slot) = _rows[i];
            var w = animal.Position;
            var p = new Vector2((w.X - centre.X) * k, -(w.Z - centre.Z) * k);
            // A hidden icon keeps its old place.
            icons.Place(slot, p, p.LengthSquared() <= limit);
        }

        if (MapImage is not null && WorldMap is not null) MapImage.Window = WindowAt(centre);
    }

    /// <summary>The part of <see cref="WorldMap"/>, in its pixels, that the round map shows
    /// around <paramref name="centre"/> (north up).</summary>
    public RoundWindow WindowAt(Vector3 centre)
    {
        var src = WorldMap;
        float w = src?.Width ?? 1, h = src?.Height ?? 1;
        float size = MathF.Max(WorldSize, 1e-3f);
        float cx = (centre.X - WorldMin.X) / size * w;
        float cy = (WorldMin.Y + size - centre.Z) / size * h;
        float rx = ViewRadius / size * w, ry = ViewRadius / size * h;
        return new RoundWindow(new RectF(cx - rx, cy - ry, 2f * rx, 2f * ry), OutsideColor);
    }
}

/// <summary>Puts a marker for its object on the minimap; the marker goes with the object.</summary>
/// <remarks>The marker makes an icon object under the map's marker layer that holds its place in
/// the map's icon set: destroying that object (or the marker) takes the icon off the map, and
/// switching it off hides the icon.</remarks>
public sealed class MiniMapMarker : Behaviour
{
    /// <summary>The icon object the marker made on the map, if any.</summary>
    public GameObject? Icon;

    public Color MarkerColor = new(0.9f, 0.2f, 0.15f);

    /// <summary>Width and height of the icon in reference pixels; the map's marker size until
    /// <see cref="Show"/> gives another.</summary>
    public float MarkerSize { get; private set; } = -1f;

    /// <summary>Recolours and resizes the icon on the map (the hunt colours markers by what the
    /// animal means to the player now).</summary>
    public void Show(Color color, float size)
    {
        MarkerColor = color;
        MarkerSize = size;
        if (_iconOf is { } handle) handle.Set.Restyle(handle.Slot, color, size);
    }

    private MiniMap? _map;
    private MapIcon? _iconOf;

    /// <summary>The map this marker is shown on, if one was found.</summary>
    public MiniMap? Map => _map;

    /// <summary>Where the icon is, in reference pixels from the map's centre (y down), as of the
    /// map's last frame; a hidden icon keeps the last place it was shown at.</summary>
    public Vector2 MapPosition => _iconOf is { } h ? h.Set[h.Slot].Position : Vector2.Zero;

    /// <summary>True while the icon is drawn: the animal is inside the round map and the icon is on.</summary>
    public bool OnMap => _iconOf is { } h && h.Set[h.Slot].Drawn;

    protected override void OnEnable()
    {
        if (_map == null) _map = GameObject.FindObjectOfType<MiniMap>();
        if (_map is null || _map == null) return;
        if (Icon == null || _iconOf is null || _iconOf.Slot < 0) MakeIcon(_map);
        else Icon!.SetActive(true);
        _map.Register(this, _iconOf!.Slot);
    }

    /// <summary>The icon object went (destroyed from outside): the map stops placing it.</summary>
    internal void IconGone(MapIcon icon)
    {
        if (!ReferenceEquals(icon, _iconOf)) return;
        _iconOf = null;
        if (_map is not null && _map != null) _map.Unregister(this);
    }

    protected override void OnDisable()
    {
        if (_map is not null && _map != null) _map.Unregister(this);
        if (Icon != null) Icon!.SetActive(false);
    }

    protected override void OnDestroy() => DestroyIcon();

    /// <summary>Destroys the icon object this marker made.</summary>
    public void DestroyIcon()
    {
        if (_map is not null && _map != null) _map.Unregister(this);
        _iconOf?.Release();
        if (Icon != null) Destroy(Icon);
        Icon = null;
        _iconOf = null;
    }

    private void MakeIcon(MiniMap map)
    {
        var set = map.Icons;
        var parent = map.MarkerLayer ?? map.Transform;
        var icon = new GameObject($"Marker {GameObject.Name}");
        icon.Transform.SetParent(parent, false);
        if (MarkerSize < 0f) MarkerSize = map.MarkerSize;
        int slot = set.Add(map.ToMap(Transform.Position), MarkerSize, MarkerColor);
        _iconOf = icon.AddComponent(new MapIcon(this, set, slot));
        Icon = icon;
    }
}

/// <summary>A marker's place in the map's icon set, on the icon object the marker made: the icon
/// is hidden while this object is off and leaves the set when it is destroyed.</summary>
public sealed class MapIcon : Behaviour
{
    private readonly MiniMapMarker _marker;

    public MapIcon(MiniMapMarker marker, IconSet set, int slot)
    {
        _marker = marker;
        Set = set;
        Slot = slot;
    }

    public IconSet Set { get; }

    /// <summary>The icon's slot in <see cref="Set"/>; -1 once it has left the set.</summary>
    public int Slot { get; private set; }

    protected override void OnEnable() => Set.SwitchOff(Slot, false);

    protected override void OnDisable() => Set.SwitchOff(Slot, true);

    protected override void OnDestroy() => Release();

    internal void Release()
    {
        if (Slot < 0) return;
        _marker.IconGone(this);
        Set.Remove(Slot);
        Slot = -1;
    }
}
