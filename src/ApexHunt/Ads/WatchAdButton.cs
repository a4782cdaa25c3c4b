using ApexHunt.Ui;

namespace ApexHunt.Ads;

/// <summary>
/// The "watch an ad for coins" button, for any page to place (the info box's settings page): a
/// kit button whose press asks the ads manager for the rewarded ad. The coins arrive when the
/// ad has been watched to its reward; with no ad ready the player is told so.
/// </summary>
public static class WatchAdButton
{
    public static readonly string Caption = "WATCH AD  +" + AdsManager.RewardedCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static UiButton Create(GameObject parent, string name, UIPlace place, UiTextStyle? style = null)
        => UiKit.Button(parent, name, place, Caption, UiPalette.Accent.WithAlpha(1f), () => AdsManager.instance?.WatchAdForCoins(),
            style ?? UiText.ButtonCaption.WithSize(22f).WithColor(UiPalette.TextOnAccent) with { Outline = false });
}
