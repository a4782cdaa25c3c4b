namespace ApexHunt.Platform;

/// <summary>A top-down map in a HUD corner that follows its target, with the player's icon in the
/// middle and a marker per wild animal.</summary>
/// <remarks>
/// The map picture is a window cut each frame out of <see cref="WorldMap"/> (a north-up picture of
/// the whole map) into a small round texture shown by <see cref="MapImage"/>; markers are images
/// under <see cref="MarkerLayer"/> placed by their animals' positions relative to the target.
/// Nothing is allocated per frame: the view texture and the marker list are reused.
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

    /// <summary>Side of the view texture in pixels.</summary>
    public int ViewPixels = 128;

    private readonly List<MiniMapMarker> _markers = new();
    private Texture2D? _view;
    private Vector3 _lastCentre = new(float.NaN);

    /// <summary>Markers currently shown on this map.</summary>
    public int MarkerCount => _markers.Count;

    /// <summary>The view texture (made on first use).</summary>
    public Texture2D View => _view ??= MakeView();

    protected override void Awake()
    {
        if (MapImage is not null) MapImage.Sprite = new Sprite(View, "MiniMapView");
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

        for (int i = _markers.Count - 1; i >= 0; i--)
        {
            var marker = _markers[i];
            if (marker == null || marker.Icon == null)
            {
                _markers.RemoveAt(i);
                continue;
            }
            var p = ToMap(marker.Transform.Position);
            bool inside = p.LengthSquared() <= RadiusPixels * RadiusPixels * 0.94f;
            var rect = marker.IconRect;
            if (rect is not null) rect.Position = p;
            if (marker.IconImage is not null) marker.IconImage.Enabled = inside;
        }

        // Redraw the ground only when the target has moved a visible amount.
        float texel = 2f * ViewRadius / ViewPixels;
        if (float.IsNaN(_lastCentre.X) || MathUtil.FlatDistance(centre, _lastCentre) >= texel * 0.5f)
        {
            _lastCentre = centre;
            DrawView(centre);
        }
    }

    private Texture2D MakeView()
    {
        var tex = new Texture2D(Math.Max(8, ViewPixels), Math.Max(8, ViewPixels), name: "MiniMapView");
        return tex;
    }

    private void DrawView(Vector3 centre)
    {
        var view = View;
        var px = view.Pixels;
        int n = view.Width;
        var src = WorldMap;
        float half = n * 0.5f;
        float unitsPerPixel = 2f * ViewRadius / n;
        for (int y = 0; y < n; y++)
        {
            float dy = y + 0.5f - half;
            float wz = centre.Z - dy * unitsPerPixel;
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // A soft round edge; the frame around the map covers the rim.
                float alpha = Math.Clamp(half - r, 0f, 1f);
                int o = (y * n + x) * 4;
                if (alpha <= 0f)
                {
                    px[o + 3] = 0;
                    continue;
                }
                float wx = centre.X + dx * unitsPerPixel;
                if (src is not null)
                {
                    int sx = (int)((wx - WorldMin.X) / WorldSize * src.Width);
                    int sy = (int)((WorldMin.Y + WorldSize - wz) / WorldSize * src.Height);
                    if ((uint)sx < (uint)src.Width && (uint)sy < (uint)src.Height)
                    {
                        int so = (sy * src.Width + sx) * 4;
                        px[o] = src.Pixels[so];
                        px[o + 1] = src.Pixels[so + 1];
                        px[o + 2] = src.Pixels[so + 2];
                    }
                    else
                    {
                        px[o] = 40; px[o + 1] = 46; px[o + 2] = 40;
                    }
                }
                else
                {
                    px[o] = 70; px[o + 1] = 110; px[o + 2] = 60;
                }
                px[o + 3] = (byte)(alpha * 255f);
            }
        }
        view.Apply();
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
