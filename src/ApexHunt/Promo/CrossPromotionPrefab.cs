using ApexHunt.Screens;

namespace ApexHunt.Promo;

/// <summary>
/// The "CrossPromotion" asset: the <see cref="CPManager"/> on the root, a canvas above the
/// menu, and in it the icon container (hidden until shown): a cream-framed rounded tile at the
/// menu's left edge with the downloaded icon, a small "AD" tag and a "More games" caption. The
/// whole tile is the button that calls <see cref="CPManager.OnCPIconClick"/>.
/// </summary>
public static class CrossPromotionPrefab
{
    public const string ResourcePath = "CrossPromotion";

    /// <summary>Above the menu, below the dialog.</summary>
    public const int SortOrder = 60;

    public static Prefab Create() => new(ResourcePath, Build);

    public static void Build(GameObject root)
    {
        var manager = new CPManager();
        var canvas = UIBuilder.Canvas("CrossPromotionCanvas", SortOrder);
        canvas.Transform.SetParent(root.Transform, false);

        var frame = UIBuilder.Panel(canvas, UIPlace.At(0f, 0.5f, 28f, 40f, 150f, 176f), new Color(0.96f, 0.92f, 0.82f), "IconContainer");
        frame.CornerRadius = 26f;
        var button = frame.GameObject.AddComponent(new Button { TargetGraphic = frame });
        button.OnClick.AddListener(manager.OnCPIconClick);
        var icon = UIBuilder.Image(frame, UIPlace.At(0.5f, 0f, 0f, 8f, 134f, 134f), null, name: "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var tag = UIBuilder.Panel(frame, UIPlace.At(1f, 0f, 6f, -6f, 44f, 26f), ScreenStyle.CancelColor, "AdTag");
        tag.CornerRadius = 8f;
        tag.RaycastTarget = false;
        var tagText = UIBuilder.Label(tag, UIPlace.Fill, "AD", 18f, name: "Text");
        tagText.Bold = true;
        var caption = UIBuilder.Label(frame, UIPlace.At(0.5f, 1f, 0f, -4f, 150f, 30f), "More games", 20f, color: new Color(0.2f, 0.16f, 0.1f), name: "Caption");
        caption.Bold = true;
        frame.GameObject.SetActive(false);

        manager.IconContainer = frame.GameObject;
        manager.IconImage = icon;
        root.AddComponent(manager);
    }
}
