namespace ApexHunt.Platform;

/// <summary>A top-down map in a HUD corner that follows its target, with the player's icon in the
/// middle and a marker per wild animal.</summary>
/// <remarks>
/// The map picture is <see cref="WorldMap"/> (a north-up picture of the whole map, made once);
/// each frame only the window of it around the target moves, and the renderer shows that window
/// under a round mask (<see cref="RoundWindow"/>), so nothing is repainted. Markers are images
/// under <see cref="MarkerLayer"/> placed by their animals' positions relative to the target,
/// each keeping its own colour and size. Nothing is allocated per frame.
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

    /// <summary>Parent of the marker icons (centred on the map).</summary>
    public Transform? MarkerLayer;

    /// <summary>Picture of a marker; a plain square when none.</summary>
    public Sprite? MarkerSprite;

    public float MarkerSize = 14f;

    /// <summary>Shown where the window reaches past the edge of the world.</summary>
    public Color OutsideColor = new(40 / 255f, 46 / 255f, 40 / 255f);

    private readonly List<MiniMapMarker> _markers = new();

    /// <summary>Markers currently shown on this map.</summary>
    public int MarkerCount => _markers.Count;

    /// <summary>The markers shown, in the order they joined (for whoever draws extra marks on them).</summary>
    public IReadOnlyList<MiniMapMarker> Markers => _markers;

    protected override void Awake()
    {
        if (MapImage is null) return;
        if (WorldMap is not null) MapImage.Sprite = new Sprite(WorldMap, "MiniMapWorld");
        else MapImage.Color = new Color(70 / 255f, 110 / 255f, 60 / 255f, MapImage.Color.A);
    }

    internal void Register(MiniMapMarker marker)
    {
        if (!_markers.Contains(marker)) _markers.Add(marker);
    }

    internal void Unregister(MiniMapMarker marker) => _markers.Remove(marker);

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
        for (int i = _markers.Count - 1; i >= 0; i--)
        {
            var marker = _markers[i];
            if (marker == null || marker.Icon == null)
            {
                _markers.RemoveAt(i);
                continue;
            }
            var w = marker.Transform.Position;
            var p = new Vector2((w.X - centre.X) * k, -(w.Z - centre.Z) * k);
            bool inside = p.LengthSquared() <= limit;
            // A hidden icon keeps its old place: moving it would only make the layout place it again.
            var rect = marker.IconRect;
            if (rect is not null && inside) rect.Position = p;
            if (marker.IconImage is not null) marker.IconImage.Enabled = inside;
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
public sealed class MiniMapMarker : Behaviour
{
    /// <summary>The icon object the marker made on the map, if any.</summary>
    public GameObject? Icon;

    public Color MarkerColor = new(0.9f, 0.2f, 0.15f);

    /// <summary>Recolours and resizes the icon on the map (the hunt colours markers by what the
    /// animal means to the player now).</summary>
    public void Show(Color color, float size)
    {
        MarkerColor = color;
        if (IconImage is not null && IconImage.Color != color) IconImage.Color = color;
        var s = new Vector2(size, size);
        if (IconRect is not null && IconRect.Size != s) IconRect.Size = s;
    }

    private MiniMap? _map;

    internal UIRect? IconRect { get; private set; }
    internal Image? IconImage { get; private set; }

    /// <summary>The map this marker is shown on, if one was found.</summary>
    public MiniMap? Map => _map;

    protected override void OnEnable()
    {
        if (_map == null) _map = GameObject.FindObjectOfType<MiniMap>();
        if (_map is null || _map == null) return;
        if (Icon == null) MakeIcon(_map);
        else Icon!.SetActive(true);
        _map.Register(this);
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
        if (Icon != null) Destroy(Icon);
        Icon = null;
        IconRect = null;
        IconImage = null;
        if (_map is not null && _map != null) _map.Unregister(this);
    }

    private void MakeIcon(MiniMap map)
    {
        var parent = map.MarkerLayer ?? map.Transform;
        var icon = new GameObject($"Marker {GameObject.Name}");
        icon.Transform.SetParent(parent, false);
        IconRect = icon.AddComponent(new UIRect { Size = new Vector2(map.MarkerSize, map.MarkerSize), Position = map.ToMap(Transform.Position) });
        IconImage = icon.AddComponent(new Image { Sprite = map.MarkerSprite, Color = MarkerColor, RaycastTarget = false });
        Icon = icon;
    }
}
