using ApexHunt.Ui;

namespace ApexHunt.Promo;

/// <summary>
/// The "CrossPromotion" asset: the <see cref="CPManager"/> on the root, a canvas above the
/// menu, and in it the icon container (hidden until shown): a cream-framed rounded tile at the
/// menu's right edge (clear of its buttons and the banner) with the downloaded icon, a small "AD" tag and a "More games" caption. The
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
        var canvas = UiKit.Canvas("CrossPromotionCanvas", SortOrder, root).GameObject;

        var frame = UiKit.Panel(canvas, "IconContainer", UIPlace.At(1f, 0.5f, -28f, 20f, 150f, 176f), UiPalette.Cream, 26f, blocks: true);
        UiKit.Press(frame, manager.OnCPIconClick);
        var icon = UiKit.Picture(frame.GameObject, "Icon", UIPlace.At(0.5f, 0f, 0f, 8f, 134f, 134f), null, keepAspect: true);
        var tag = UiKit.Panel(frame.GameObject, "AdTag", UIPlace.At(1f, 0f, 6f, -6f, 44f, 26f), UiPalette.Cancel, 8f);
        UiKit.Text(tag.GameObject, "Text", UIPlace.Fill, "AD", UiText.Notice.WithSize(18f));
        UiKit.Text(frame.GameObject, "Caption", UIPlace.At(0.5f, 1f, 0f, -4f, 150f, 30f), "More games", UiText.OnCream.WithSize(20f));
        frame.GameObject.SetActive(false);

        manager.IconContainer = frame.GameObject;
        manager.IconImage = icon;
        root.AddComponent(manager);
    }
}
