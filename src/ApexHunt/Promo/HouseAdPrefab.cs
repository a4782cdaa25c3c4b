using ApexHunt.Screens;
using static ApexHunt.Screens.ScreenStyle;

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

    private static readonly Color Card = new(0.97f, 0.95f, 0.9f);
    private static readonly Color Ink = new(0.16f, 0.13f, 0.1f);

    public static Prefab Create(bool portrait) => new(portrait ? PortraitPath : LandscapePath, root => Build(root, portrait));

    public static void Build(GameObject root, bool portrait)
    {
        var ad = new VeltoAds();
        var canvas = UIBuilder.Canvas("HouseAdCanvas", SortOrder);
        if (portrait) canvas.ReferenceResolution = new System.Numerics.Vector2(720f, 1280f);
        canvas.Transform.SetParent(root.Transform, false);
        var panel = UIBuilder.Panel(canvas, UIPlace.Fill, new Color(0f, 0f, 0f, 0.8f), "AdPanel");

        float w = portrait ? 640f : 900f, h = portrait ? 1040f : 600f, bannerH = portrait ? 320f : 300f;
        var card = UIBuilder.Panel(panel, UIPlace.Center(w, h), Card, "Card");
        card.CornerRadius = PanelRadius;
        var banner = UIBuilder.Image(card, UIPlace.At(0.5f, 0f, 0f, 16f, w - 32f, bannerH), null, new Color(0.85f, 0.88f, 0.8f), "Banner");
        banner.RaycastTarget = false;

        float rowY = 16f + bannerH + 20f;
        // Landscape: icon left of title and subtitle. Portrait: a larger icon centred, text below.
        var iconPlace = portrait ? UIPlace.At(0.5f, 0f, 0f, rowY + 20f, 220f, 220f) : UIPlace.At(0f, 0f, 24f, rowY, 128f, 128f);
        var headingPlace = portrait ? UIPlace.At(0.5f, 0f, 0f, rowY + 270f, w - 48f, 60f) : UIPlace.At(0f, 0f, 172f, rowY + 4f, w - 196f, 56f);
        var subtitlePlace = portrait ? UIPlace.At(0.5f, 0f, 0f, rowY + 336f, w - 48f, 48f) : UIPlace.At(0f, 0f, 172f, rowY + 64f, w - 196f, 48f);
        var textAnchor = portrait ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        var icon = UIBuilder.Image(card, iconPlace, null, new Color(0.8f, 0.82f, 0.76f), "Icon");
        icon.RaycastTarget = false;
        var heading = UIBuilder.Label(card, headingPlace, "", portrait ? 40f : 36f, textAnchor, Ink, "Heading");
        heading.Bold = true;
        var subtitle = UIBuilder.Label(card, subtitlePlace, "", 24f, textAnchor, new Color(0.35f, 0.32f, 0.28f), "Subtitle");

        BigButton(card, UIPlace.At(0.5f, 1f, 0f, portrait ? -110f : -28f, 340f, 70f), "Download Now", ConfirmColor, () => ad.ButtonMethods("DownloadNow"), "DownloadNow");
        var privacyLink = UIBuilder.Button(card, UIPlace.At(0f, 1f, 20f, -14f, 150f, 34f), "Privacy", () => ad.ButtonMethods("PrivacyPolicy"), Color.Clear, "PrivacyLink");
        var linkText = privacyLink.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        linkText.Color = new Color(0.3f, 0.4f, 0.6f);
        linkText.FontSize = 20f;

        var countdown = UIBuilder.Panel(card, UIPlace.At(1f, 0f, -14f, 14f, 150f, 46f), new Color(0f, 0f, 0f, 0.55f), "SkipCountDown");
        countdown.CornerRadius = 23f;
        countdown.RaycastTarget = false;
        var countdownText = UIBuilder.Label(countdown, UIPlace.Fill, VeltoAds.FullCountDownText, 24f, name: "Text");
        var skip = BigButton(card, UIPlace.At(1f, 0f, -14f, 14f, 150f, 46f), "Skip  X", NeutralColor, () => ad.ButtonMethods("CloseAds"), "SkipButton");
        skip.GameObject.SetActive(false);

        var privacy = UIBuilder.Panel(card, UIPlace.Inset(24f, 24f, 24f, 24f), new Color(0.12f, 0.14f, 0.18f, 0.97f), "PrivacyPolicyPanel");
        privacy.CornerRadius = PanelRadius;
        var privacyText = UIBuilder.Label(privacy, UIPlace.Inset(36f, 80f, 36f, 120f),
            "This ad is served by the makers of this game. Tapping Download Now opens the app's store page and counts one click; nothing about you is sent.",
            24f, color: TextColor, name: "Text");
        privacyText.Alignment = TextAnchor.UpperLeft;
        Heading(privacy, UIPlace.At(0.5f, 0f, 0f, 18f, 500f, 50f), "Privacy", 34f, "Heading");
        BigButton(privacy, UIPlace.At(0.5f, 1f, 0f, -24f, 200f, 60f), "Close", NeutralColor, () => ad.ButtonMethods("ClosePrivacyPolicy"), "ClosePrivacyPolicy");
        privacy.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);

        ad.AdPanel = panel.GameObject;
        ad.SkipAdsCountDownText = countdownText;
        ad.Heading = heading;
        ad.Subtitle = subtitle;
        ad.PrivacyPolicyPanel = privacy.GameObject;
        ad.SkipCountDown = countdown.GameObject;
        ad.SkipButton = skip.GameObject;
        ad.Icon = icon;
        ad.Banner = banner;
        root.AddComponent(ad);
    }
}
