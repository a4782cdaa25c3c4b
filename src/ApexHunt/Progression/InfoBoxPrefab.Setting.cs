/*
 * Builds the settings page as three cards: coins, strength, and the controls with the privacy
 * button. Widgets that change later are stored on the InfoBox as they are made; the sensitivity
 * read-out and the full-strength note are returned by their builders and reach it together as
 * SettingExtras. Apart from the rewarded-ad button, the controls only send a command name to the
 * box, so those strings must match the names it handles. The numbers and texts set here are
 * starting looks and are not read from saved progress.
 */
using ApexHunt.Content.Sprites;
using ApexHunt.Content.Models;
using ApexHunt.Hunt;
using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Progression;

public static partial class InfoBoxPrefab
{
    /// <summary>The slider's range: slow to very quick turning.</summary>
    public const float SensitivityMin = 5f;
    public const float SensitivityMax = 100f;

    /// <summary>The settings page: coins and the coin pack on the left above strength and its
    /// purchase; look sensitivity, music and sound, and the privacy link on the right.</summary>
    private static GameObject BuildSetting(InfoBox box, GameObject page)
    {
        // The cards fill the 1020x540 content area with 16 between them: 190 + 16 + 334 = 540 down
        // the left, and 500 + 16 + 504 = 1020 across. Resizing one means moving its neighbours.
        BuildCoins(box, CardPanel(page, "CoinsCard", At(TopLeft, TopLeft, Vector2.Zero, new Vector2(500f, 190f))));
        var max = BuildStrength(box, CardPanel(page, "StrengthCard", At(TopLeft, TopLeft, new Vector2(0f, 206f), new Vector2(500f, 334f))));
        var value = BuildControls(box, CardPanel(page, "ControlsCard", At(TopRight, TopRight, Vector2.Zero, new Vector2(504f, 540f))));
        box.SettingExtras = new SettingExtrasView(value, max);
        return page;
    }

    /// <summary>Size of the coin count while it has four digits or fewer.</summary>
    internal const float CoinFontSize = 54f;

    private static void BuildCoins(InfoBox box, GameObject card)
    {
        Picture(card, "CoinIcon", At(MiddleLeft, MiddleLeft, new Vector2(28f, -16f), new Vector2(84f, 84f)), InfoIcons.Coin);
        Text(card, "Caption", At(TopLeft, TopLeft, new Vector2(132f, 26f), new Vector2(300f, 30f)), "COINS", Caption(20f).WithColor(UiPalette.Accent));
        box.CoinText = Text(card, "CoinText", At(TopLeft, TopLeft, new Vector2(132f, 56f), new Vector2(340f, 64f)), "0",
            new UiTextStyle(CoinFontSize, Color.White, Bold: true, Align: TextAnchor.MiddleLeft));
        Text(card, "Hint", At(BottomLeft, BottomLeft, new Vector2(28f, -26f), new Vector2(240f, 48f)), "Claim achievements to earn more.",
            Body(16f).Aligned(TextAnchor.MiddleLeft));
        // No WithClick here, since the box's commands see to their own sounds and a second click
        // would play over them.
        var pack = Button(card, "CoinPurchased", At(BottomRight, BottomRight, new Vector2(-24f, -22f), new Vector2(196f, 56f)), "+100 COINS",
            UiPalette.Confirm, () => box.ButtonMethods("CoinPurchased"), UiText.ButtonCaption.WithSize(22f));
        // Coins for watching the rewarded ad; they arrive once it has been watched to its reward.
        var watch = Ads.WatchAdButton.Create(card, "WatchAd", At(TopRight, TopRight, new Vector2(-24f, 24f), new Vector2(196f, 50f)));
        // This button is not wired to a box command, so the click sound is added here, after
        // whatever Create has attached.
        WithClick(watch.Button);
    }

    private static GameObject BuildStrength(InfoBox box, GameObject card)
    {
        Picture(card, "Icon", At(TopLeft, TopLeft, new Vector2(26f, 24f), new Vector2(36f, 36f)), HudIcons.Bolt, UiPalette.Accent);
        Text(card, "Caption", At(TopLeft, TopLeft, new Vector2(72f, 24f), new Vector2(300f, 36f)), "STRENGTH", Caption(22f).WithColor(UiPalette.Accent));
        Text(card, "Hint", At(TopLeft, TopLeft, new Vector2(28f, 70f), new Vector2(444f, 52f)),
            "Every step makes each strike land harder, from your next hunt on.", Body(17f));

        // The width 444 is repeated in the notch positions, so the two must change together.
        // Notches run from 1 to 9 and split the bar into ten equal parts: notch 5 is centred at
        // 444 * 5 / 10 = 222, the middle.
        var bar = Bar(card, "StrengthBar", At(TopLeft, TopLeft, new Vector2(28f, 136f), new Vector2(444f, 34f)), UiPalette.Accent, 17f, 4f, 13f);
        // The fill is a fraction of the whole bar, so 0.2 covers two of the ten steps. The box
        // receives this image as StrengthBar.
        bar.Fill.FillAmount = 0.2f;
        // Ten notches, one per step of strength.
        for (int i = 1; i < 10; i++)
            Panel(bar.Root, "Notch" + i, At(MiddleLeft, Centre, new Vector2(444f * i / 10f, 0f), new Vector2(2f, 20f)), new Color(0f, 0f, 0f, 0.35f));
        Text(card, "Low", At(TopLeft, TopLeft, new Vector2(28f, 174f), new Vector2(60f, 24f)), "0", Caption(15f));
        Text(card, "High", At(TopLeft, TopLeft, new Vector2(412f, 174f), new Vector2(60f, 24f)), "10", Caption(15f).Aligned(TextAnchor.MiddleRight));
        box.StrengthBar = bar.Fill;

        // The label's object carries the whole purchase control, so hiding the label at the cap
        // hides the control with it.
        var place = At(BottomLeft, BottomLeft, new Vector2(28f, -28f), new Vector2(444f, 64f));
        // Made as a bare node with the label added to it as a component, which lets the buy button
        // be a child of the label's own object.
        var control = Node(card, "AddStrength", place);
        box.AddStrengthText = control.AddComponent(Label("ADD STRENGTH", Caption(22f)));
        var buy = Button(control, "AddPower", At(MiddleRight, MiddleRight, Vector2.Zero, new Vector2(200f, 60f)), "", UiPalette.Confirm,
            () => box.ButtonMethods("AddPower"));
        Picture(buy.Root, "Coin", At(MiddleLeft, MiddleLeft, new Vector2(22f, 0f), new Vector2(34f, 34f)), InfoIcons.Coin);
        // The price and the step are plain caption text. Changing them here alters what the player
        // reads, not what the AddPower command does.
        Text(buy.Root, "Price", At(MiddleLeft, MiddleLeft, new Vector2(64f, 0f), new Vector2(120f, 40f)), "50  +1", UiText.ButtonCaption.WithSize(24f).Aligned(TextAnchor.MiddleLeft));

        // Uses the same place as the purchase control, so the two are meant to be shown one at a
        // time. It is a sibling of that control, not a child, and so stays visible when the
        // control is hidden.
        var max = Text(card, "MaxStrength", place, "FULL STRENGTH", Caption(24f).WithColor(UiPalette.Accent)).GameObject;
        max.SetActive(false);
        // Returned instead of stored, because BuildSetting passes it on through SettingExtras.
        return max;
    }

    private static Label BuildControls(InfoBox box, GameObject card)
    {
        Text(card, "SensitivityCaption", At(TopLeft, TopLeft, new Vector2(28f, 24f), new Vector2(360f, 34f)), "LOOK SENSITIVITY", Caption(22f).WithColor(UiPalette.Accent));
        var slider = Slider(card, "SensitivityBar", At(TopLeft, TopLeft, new Vector2(36f, 84f), new Vector2(350f, 26f)), HudIcons.Disc, 30f, SensitivityMin, SensitivityMax);
        // Range and whole-number mode are set before the listener is attached, so setting them up
        // cannot send a Sensitivity command to a box that has no slider yet.
        slider.WholeNumbers = true;
        // The new value is dropped here and only the command name is sent; the value itself stays
        // on the slider, which the box holds as SensitivityBar.
        slider.OnValueChanged.AddListener(_ => box.ButtonMethods("Sensitivity"));
        box.SensitivityBar = slider;
        // Nothing here ties this text to the slider. It reads "30" until code holding
        // SettingExtras writes to it.
        var value = Text(card, "SensitivityValue", At(TopRight, TopRight, new Vector2(-28f, 76f), new Vector2(76f, 42f)), "30",
            new UiTextStyle(28f, Color.White, Bold: true, Align: TextAnchor.MiddleRight));
        Text(card, "SensitivityHint", At(TopLeft, TopLeft, new Vector2(28f, 124f), new Vector2(448f, 28f)), "How fast the camera turns in the next hunt.", Body(16f));

        Panel(card, "Divider", At(TopCentre, TopCentre, new Vector2(0f, 168f), new Vector2(448f, 2f)), UiPalette.Heading.WithAlpha(0.25f));

        (box.MusicToggle, var music) = ChannelRow(box, card, "Music", 190f, HudIcons.NoteOn, HudIcons.NoteOff, "musicClosed");
        (box.SoundToggle, var sound) = ChannelRow(box, card, "Sound", 280f, HudIcons.SpeakerOn, HudIcons.SpeakerOff, "soundClosed");
        // Sound comes first and music second, the reverse of the rows on screen. Code that indexes
        // soundBtns depends on this order.
        box.soundBtns = new[] { sound, music };
        Text(card, "ChannelHint", At(TopLeft, TopLeft, new Vector2(28f, 362f), new Vector2(448f, 44f)),
            "Tick to mute or unmute; the round button switches the channel off and on.", Body(15f));

        // The privacy command plays its own click.
        Button(card, "Privacy", At(BottomCentre, BottomCentre, new Vector2(0f, -26f), new Vector2(300f, 56f)), "PRIVACY POLICY",
            UiPalette.Neutral, () => box.ButtonMethods("Privacy"), UiText.ButtonCaption.WithSize(22f));
        return value;
    }

    /// <summary>A channel's row: the mute toggle and the close button with its on and off looks.</summary>
    private static (Toggle, ChannelButtonView) ChannelRow(InfoBox box, GameObject card, string name, float top, Sprite on, Sprite off, string closeCommand)
    {
        // One name serves the whole row: "Music" gives the nodes "MusicRow", "MusicToggle" and
        // "MusicClosed", the caption "MUSIC" and the command "Music". Renaming a channel therefore
        // changes the command it sends too.
        var row = Node(card, name + "Row", At(TopLeft, TopLeft, new Vector2(28f, top), new Vector2(448f, 72f)));
        var toggle = Toggle(row, name + "Toggle", At(MiddleLeft, MiddleLeft, Vector2.Zero, new Vector2(300f, 36f)), name.ToUpperInvariant(), true, Caption(22f));
        // Attached after the toggle has been created with its starting value, so building the row
        // sends no command. Later changes send the same command in both directions, without the
        // new state.
        toggle.OnValueChanged.AddListener(_ => box.ButtonMethods(name));
        // The round button reports through slidermethods with its own command, separate from the
        // mute toggle's ButtonMethods call. Both looks are handed to the box in the view, so it
        // can swap them.
        var close = IconToggle(row, name + "Closed", At(MiddleRight, MiddleRight, Vector2.Zero, new Vector2(66f, 66f)), HudIcons.Disc, on, off,
            () => box.slidermethods(closeCommand));
        return (toggle, new ChannelButtonView(close.Root, close.Button, close.On, close.Off));
    }
}
