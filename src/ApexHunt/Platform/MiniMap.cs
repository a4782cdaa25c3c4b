namespace ApexHunt.Platform;

/// <summary>A top-down map in a HUD corner that follows its target, with the player's icon in the
/// middle and a marker per wild animal.</summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>Whose surroundings are shown.</summary>
    public Transform? Target;

    /// <summary>The player icon in the middle of the map.</summary>
    public Image? PlayerIcon;
}

/// <summary>Puts a marker for its object on the minimap; the marker goes with the object.</summary>
public sealed class MiniMapMarker : Behaviour
{
    /// <summary>The icon object the marker made on the map, if any.</summary>
    public GameObject? Icon;

    public Color MarkerColor = new(0.9f, 0.2f, 0.15f);

    /// <summary>Destroys the icon object this marker made.</summary>
    public void DestroyIcon()
    {
        if (Icon != null) Destroy(Icon);
        Icon = null;
    }
}
