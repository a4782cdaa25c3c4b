using ApexHunt.Ui;

namespace ApexHunt.Promo;

/// <summary>
/// The "LandscapeAds" and "PortraitAds" assets: the <see cref="VeltoAds"/> on the root and the ad
/// panel (hidden) on a canvas above everything but the dialog: a dimmed backdrop that takes the
/// pointer, a card with the app's banner, its icon, title and subtitle, a "Download Now" button,
/// a privacy link with its panel, and in the corner the countdown, later the skip button.
/// </summary>
public static class HouseAdPrefab
{
    public const string LandscapePath = "LandscapeAds";
    public const string PortraitPath = "PortraitAds";

    /// <summary>Above the menu, the HUD and the promotion icon; below the dialog.</summary>
    public const int SortOrder = 90;

    public static Prefab Create(bool portrait) => new(portrait ? PortraitPath : LandscapePath, root => Build(root, portrait));

    public static void Build(GameObject root, bool portrait)
    {
        var ad = new VeltoAds();
        var canvasComponent = UiKit.Canvas("HouseAdCanvas", SortOrder, root);
        if (portrait) canvasComponent.ReferenceResolution = new System.Numerics.Vector2(720f, 1280f);
        canvasComponent.KeepInside = portrait ? new System.Numerics.Vector2(680f, 1080f) : new System.Numerics.Vector2(940f, 640f);
        var canvas = canvasComponent.GameObject;
        var panel = UiKit.Panel(canvas, "AdPanel", UIPlace.Fill, UiPalette.DimAd, blocks: true);

        float w = portrait ? 640f : 900f, h = portrait ? 1040f : 600f, bannerH = portrait ? 320f : 300f;
        var card = UiKit.Panel(panel.GameObject, "Card", UIPlace.Center(w, h), UiPalette.Card, 28f, blocks: true).GameObject;
        var banner = UiKit.Picture(card, "Banner", UIPlace.At(0.5f, 0f, 0f, 16f, w - 32f, bannerH), null, UiPalette.PicturePending);

        float rowY = 16f + bannerH + 20f;
        // Landscape: icon left of title and subtitle. Portrait: a larger icon centred, text below.
        var iconPlace = portrait ? UIPlace.At(0.5f, 0f, 0f, rowY + 20f, 220f, 220f) : UIPlace.At(0f, 0f, 24f, rowY, 128f, 128f);
        var headingPlace = portrait ? UIPlace.At(0.5f, 0f, 0f, rowY + 270f, w - 48f, 60f) : UIPlace.At(0f, 0f, 172f, rowY + 4f, w - 196f, 56f);
        var subtitlePlace = portrait ? UIPlace.At(0.5f, 0f, 0f, rowY + 336f, w - 48f, 48f) : UIPlace.At(0f, 0f, 172f, rowY + 64f, w - 196f, 48f);
        var textAnchor = portrait ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        var icon = UiKit.Picture(card, "Icon", iconPlace, null, UiPalette.IconPending);
        var heading = UiKit.Text(card, "Heading", headingPlace, "", UiText.OnCard.WithSize(portrait ? 40f : 36f).Aligned(textAnchor));
        var subtitle = UiKit.Text(card, "Subtitle", subtitlePlace, "", UiText.OnCardSoft.Aligned(textAnchor));

        UiKit.Button(card, "DownloadNow", UIPlace.At(0.5f, 1f, 0f, portrait ? -110f : -28f, 340f, 70f), "Download Now", UiPalette.Confirm, () => ad.ButtonMethods("DownloadNow"));
        UiKit.Button(card, "PrivacyLink", UIPlace.At(0f, 1f, 20f, -14f, 150f, 34f), "Privacy", Color.Clear, () => ad.ButtonMethods("PrivacyPolicy"),
            UiText.Link, radius: 8f);

        var countdown = UiKit.Panel(card, "SkipCountDown", UIPlace.At(1f, 0f, -14f, 14f, 150f, 46f), UiPalette.BarBack, 23f);
        var countdownText = UiKit.Text(countdown.GameObject, "Text", UIPlace.Fill, VeltoAds.FullCountDownText, UiText.Message.WithColor(Color.White));
        var skip = UiKit.Button(card, "SkipButton", UIPlace.At(1f, 0f, -14f, 14f, 150f, 46f), "Skip  X", UiPalette.Neutral, () => ad.ButtonMethods("CloseAds")).Root;
        skip.SetActive(false);

        var privacy = UiKit.Panel(card, "PrivacyPolicyPanel", UIPlace.Inset(24f, 24f, 24f, 24f), UiPalette.WindowDeep, 28f, blocks: true);
        UiKit.Text(privacy.GameObject, "Text", UIPlace.Inset(36f, 80f, 36f, 120f),
            "This ad is served by the makers of this game. Tapping Download Now opens the app's store page and counts one click; nothing about you is sent.",
            UiText.Message.Aligned(TextAnchor.UpperLeft));
        UiKit.Text(privacy.GameObject, "Heading", UIPlace.At(0.5f, 0f, 0f, 18f, 500f, 50f), "Privacy", UiText.Heading);
        UiKit.Button(privacy.GameObject, "ClosePrivacyPolicy", UIPlace.At(0.5f, 1f, 0f, -24f, 200f, 60f), "Close", UiPalette.Neutral, () => ad.ButtonMethods("ClosePrivacyPolicy"));
        privacy.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);

        ad.AdPanel = panel.GameObject;
        ad.SkipAdsCountDownText = countdownText;
        ad.Heading = heading;
        ad.Subtitle = subtitle;
        ad.PrivacyPolicyPanel = privacy.GameObject;
        ad.SkipCountDown = countdown.GameObject;
        ad.SkipButton = skip;
        ad.Icon = icon;
        ad.Banner = banner;
        root.AddComponent(ad);
    }
}
