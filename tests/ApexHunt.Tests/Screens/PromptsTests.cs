using ApexHunt.Ads;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Platform;
using ApexHunt.Engine.Settings;
using ApexHunt.Progress;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Tests.Ads;

namespace ApexHunt.Tests.Screens;

/// <summary>The privacy-policy alert and the rating request, over launches of the game: a title
/// scene (build index 0) that makes the single instances, then the menu (build index 1). The
/// data folder carries the saved keys from one launch to the next; the local clock is set by
/// the test.</summary>
public sealed class PromptsTests : IDisposable
{
    private static readonly DateTime Reference = new(2026, 5, 2, 18, 0, 0, DateTimeKind.Local);

    private readonly TempFolder _data = new();

    // A publisher account with a privacy page of its own: no promotion server is needed to open it.
    public PromptsTests() => File.WriteAllText(_data.File(AdsConfig.FileName), "{ \"StoreName\": \"Rillow\" }");

    public void Dispose() => _data.Dispose();

    private sealed class Launch
    {
        public HeadlessHost Host = null!;
        public PopUpManager Dialog => PopUpManager.instance!;
        public CrossPromotionProbe Icon => GameObject.FindObjectOfType<CrossPromotionProbe>()!;
        public bool AlertOpen => Dialog.PrivacyAlertOpen;
        public bool RatingShown => Dialog.popUpCanvas.ActiveSelf && Dialog.rateNeverButton.GameObject.ActiveSelf;
        public FakePlatform Platform => (FakePlatform)Host.Engine.Platform;

        public void Press(string button)
        {
            Host.ClickWidget(Dialog.privacyPanel.Transform.Find("Window/" + button)!.GameObject);
            Host.Step();
        }
    }

    /// <summary>Starts the game as a host does, <paramref name="stored"/> written before the
    /// first frame, and (unless told otherwise) waits for the menu that follows the title; the
    /// clock reads <paramref name="now"/>.</summary>
    private Launch Start(DateTime now, Action<SettingsStore>? stored = null, bool toMenu = true)
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = _data.Path, LocalNow = () => now }, e =>
        {
            GameSetup.Register(e);
            e.Resources.Register(AdsManager.CrossPromotionAsset, new Prefab(AdsManager.CrossPromotionAsset, go => go.AddComponent<CrossPromotionProbe>()));
            stored?.Invoke(e.Settings);
        });
        host.Load(GameSetup.DefaultScene);
        host.Step();
        if (toMenu)
        {
            Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == MenuManager.SceneName, 600, 0.1f), "the title did not lead to the menu");
            // The menu takes no presses until its fade is over.
            var fader = GameObject.FindObjectOfType<ApexHunt.Platform.SceneFader>();
            if (fader is not null) Assert.True(host.StepUntil(() => !fader.IsFading, 600, 0.1f), "the fade never ended");
            host.Step(3);
        }
        return new Launch { Host = host };
    }

    private static void ReferenceStored(SettingsStore s, DateTime reference)
    {
        s.SetInt(SavedKeys.GettingFirstInstance, 1);
        s.SetString(SavedKeys.OldDateTime, RatingManager.TimeText(reference));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_alert_comes_one_second_after_launch_until_the_policy_is_accepted(int accepted, bool alert)
    {
        var l = Start(Reference, s => s.SetInt(SavedKeys.PolicyAccepted, accepted), toMenu: false);
        int hidden = l.Icon.Hidden;
        l.Host.StepSeconds(0.8f, 0.1f);
        Assert.False(l.AlertOpen);
        Assert.Equal(alert ? 1 : 0, PlayerPrefs.GetInt(SavedKeys.UserEnter));

        l.Host.StepSeconds(0.3f, 0.1f);
        Assert.Equal(alert, l.AlertOpen);
        // The promotion icon steps aside for the alert.
        Assert.Equal(hidden + (alert ? 1 : 0), l.Icon.Hidden);
        if (!alert) return;
        Assert.Same(l.Dialog.privacyPanel, l.Dialog.GameObject.Transform.GetChild(0).GameObject);
        Assert.Equal(l.Host.Engine.Modals.Top!.GameObject, l.Dialog.privacyPanel);
    }

    [Theory]
    // button | policy page opened | alert at the next launch
    [InlineData("Accept", false, false)]
    [InlineData("Close", false, true)]
    [InlineData("ReadPolicy", true, true)]
    public void Each_alert_button_closes_it_and_shows_the_promotion_icon_and_only_accept_is_remembered(string button, bool page, bool again)
    {
        var first = Start(Reference);
        Assert.True(first.AlertOpen, "the alert from the title is still up on the menu");
        int shown = first.Icon.Shown;

        first.Press(button);

        Assert.False(first.AlertOpen);
        Assert.Equal(shown + 1, first.Icon.Shown);
        Assert.Equal(page, first.Platform.OpenedUrls.Any(u => u.Contains("privacy", StringComparison.OrdinalIgnoreCase)));

        var next = Start(Reference.AddDays(1));
        Assert.Equal(again, next.AlertOpen);
    }

    [Fact]
    public void An_unlisted_command_only_shows_the_icon_and_the_back_key_only_hides_the_alert()
    {
        var l = Start(Reference);
        Assert.True(l.AlertOpen);
        int shown = l.Icon.Shown;
        l.Dialog.ButtonMethods("acceptpolicy");
        l.Dialog.ButtonMethods("");
        Assert.True(l.AlertOpen);
        Assert.Equal(shown + 2, l.Icon.Shown);

        l.Host.TapKey(KeyCode.Escape);
        Assert.False(l.AlertOpen);
        Assert.Equal(shown + 2, l.Icon.Shown);
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.PolicyAccepted));
        Assert.False(l.Host.Engine.Modals.AnyOpen);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void The_confirm_keys_press_later_never_accept(KeyCode key)
    {
        var l = Start(Reference);
        Assert.True(l.AlertOpen);
        int shown = l.Icon.Shown;
        l.Host.TapKey(key);
        Assert.False(l.AlertOpen);
        Assert.Equal(shown + 1, l.Icon.Shown);
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.PolicyAccepted));
    }

    [Theory]
    // minutes after the reference time (negative: the clock was set back) | asked
    [InlineData(4 * 60 + 59, false)]
    [InlineData(5 * 60, true)]
    [InlineData(5 * 60 + 59, true)]
    [InlineData(60 * 60, false)]
    [InlineData(65 * 60, true)]
    [InlineData(-10 * 60, false)]
    public void The_rating_request_follows_the_minutes_part_of_the_time_since_the_last_one(int seconds, bool asked)
    {
        var now = Reference.AddSeconds(seconds);
        var l = Start(now, s => ReferenceStored(s, Reference));

        Assert.Equal(asked, l.RatingShown);
        // Shown: the reference moves to this launch; not shown: it stays.
        Assert.Equal(RatingManager.TimeText(asked ? now : Reference), PlayerPrefs.GetString(SavedKeys.OldDateTime));
    }

    [Fact]
    public void The_first_launch_only_stores_the_reference_time_and_after_never_no_launch_asks()
    {
        var first = Start(Reference);
        Assert.False(first.RatingShown);
        Assert.Equal(1, PlayerPrefs.GetInt(SavedKeys.GettingFirstInstance));
        Assert.Equal(RatingManager.TimeText(Reference), PlayerPrefs.GetString(SavedKeys.OldDateTime));

        var second = Start(Reference.AddMinutes(6));
        Assert.True(second.RatingShown);
        second.Host.ClickWidget(second.Dialog.rateNeverButton.GameObject);
        Assert.False(second.Dialog.popUpCanvas.ActiveSelf);

        foreach (int minutes in new[] { 12, 65, 24 * 60 + 7 })
        {
            var later = Start(Reference.AddMinutes(minutes));
            Assert.False(later.RatingShown);
            Assert.Equal(1, PlayerPrefs.GetInt(SavedKeys.NeverRate));
        }
    }

    [Fact]
    public void Yes_opens_the_store_page_stores_nothing_and_the_request_returns_by_the_same_rule()
    {
        var l = Start(Reference.AddMinutes(6), s => ReferenceStored(s, Reference));
        Assert.True(l.RatingShown);
        l.Host.ClickWidget(l.Dialog.rateYesButton.GameObject);
        Assert.False(l.Dialog.popUpCanvas.ActiveSelf);
        Assert.Contains(l.Platform.OpenedUrls, u => u.Contains("details?id=", StringComparison.Ordinal));
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.NeverRate));
        l.Host.Step();

        // Saved with the next save of any key; the next launch, 6 minutes after this request, asks again.
        Assert.True(Start(Reference.AddMinutes(12)).RatingShown);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    public void An_unreadable_reference_time_asks_nothing_and_changes_no_key(string stored)
    {
        var l = Start(Reference.AddMinutes(6), s =>
        {
            s.SetInt(SavedKeys.GettingFirstInstance, 1);
            s.SetString(SavedKeys.OldDateTime, stored);
        });
        Assert.False(l.RatingShown);
        Assert.Equal(stored, PlayerPrefs.GetString(SavedKeys.OldDateTime));
    }

    [Fact]
    public void Away_from_the_menu_the_rating_check_asks_nothing()
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = _data.Path, LocalNow = () => Reference.AddMinutes(6) }, e =>
        {
            GameSetup.Register(e);
            ReferenceStored(e.Settings, Reference);
        });
        // Started straight on the level-failed screen: the dialog starts there, not on the menu.
        host.Load(GameSetup.DefaultScene);
        host.Load(levelfailed.SceneName);
        host.Step(3);
        Assert.False(PopUpManager.instance!.popUpCanvas.ActiveSelf);
        Assert.Equal(RatingManager.TimeText(Reference), PlayerPrefs.GetString(SavedKeys.OldDateTime));
    }
}
