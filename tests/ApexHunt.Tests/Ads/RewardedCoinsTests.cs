/*
 * Follows a click on the coin button through the rewarded ad to the saved balance, the dialog and
 * the coin label. Start boots the single instances, allows ads by hand, optionally requests a
 * rewarded ad and then opens a page with the button on it. The tests move simulated time with
 * Game.Wait: the reward falls between 2 and 5.5 seconds after the click, so the length of the wait
 * decides whether it is earned. Coins are read back from the saved settings, which live in the
 * test's own data folder.
 */
using ApexHunt.Ads;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Settings;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Progress;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Ui;

namespace ApexHunt.Tests.Ads;

/// <summary>The "watch an ad for coins" button on a page, with the ads manager as the boot scene
/// makes it (its listeners attached there), ads allowed and the network's rewarded ad on.</summary>
public sealed class RewardedCoinsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so balances saved by one test do not
    /// reach another.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private sealed class Game
    {
        public HeadlessHost Host = null!;
        public AdsManager Ads = null!;
        public GameObject Button = null!;
        /// <summary>
        /// Looked up on the ads manager's own object at each read; the view is not a widget of the
        /// page.
        /// </summary>
        public AdScreenView View => Ads.GetComponent<AdScreenView>()!;
        public int Coins => PlayerPrefs.GetInt(SavedKeys.Coins);
        public PopUpManager Dialog => PopUpManager.instance!;

        public void Wait(float seconds) => Host.StepSeconds(seconds, 0.1f);
    }

    /// <summary>
    /// Order matters here: the boot scene has to create the manager before its switches can be set,
    /// and useAdmob has to be on before the rewarded ad is requested. The page loads last, which
    /// also shows that the manager outlives a scene change.
    /// </summary>
    private Game Start(int coins = 0, bool loadRewarded = true)
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = _data.Path }, e =>
        {
            e.Scenes.Add("Boot", _ => BootScene.CreateSingleInstances());
            e.Scenes.Add("Page", _ => { });
            // Both values are seeded during engine setup, so the boot scene already finds the
            // policy accepted and the starting balance in place.
            e.Settings.SetInt(SavedKeys.PolicyAccepted, 1);
            e.Settings.SetInt(SavedKeys.Coins, coins);
        });
        host.Load("Boot");
        host.Step(3);
        var ads = AdsManager.instance!;
        Assert.False(ads.allowAds, "no promotion server, so the status check refused");
        ads.allowAds = true;
        ads.useAdmob = LoadAdmob.Yes;
        if (loadRewarded) ads.RequestAndLoadRewardedAd();
        host.Load("Page");
        var canvas = UiKit.Canvas("Page");
        var button = WatchAdButton.Create(canvas.GameObject, "WatchAd", UiKit.At(UiKit.Centre, UiKit.Centre, default, new(260f, 64f))).Root;
        // Gives the rewarded ad requested above time to finish loading, so a test can click at
        // once.
        host.StepSeconds(1.5f, 0.1f);
        return new Game { Host = host, Ads = ads, Button = button };
    }

    [Fact]
    public void Watching_to_the_reward_credits_fifty_saved_coins_and_the_next_watch_earns_again()
    {
        var g = Start(coins: 20);
        int refreshed = 0;
        // Counts how often listeners are told of new coins; one reward must raise the event once,
        // not once per frame.
        g.Ads.OnCoinsRewarded.AddListener(() => refreshed++);
        Assert.True(g.Ads.CanWatchForCoins());

        g.Host.ClickWidget(g.Button);
        g.Host.Step();
        Assert.True(g.View.FullScreen.ActiveSelf);
        // Runs past the reward point without closing the ad, so the 50 coins arrive while it is
        // still open: 20 + 50 = 70.
        g.Wait(5.5f);
        Assert.Equal(70, g.Coins);
        Assert.Equal(1, refreshed);
        Assert.Equal("Congratulations", g.Dialog.popUpHeadingText.Text);

        // The used ad is loaded again once it closes, so the button works a second time.
        g.Host.ClickWidget(g.View.CloseButton);
        g.Dialog.OKPressed();
        g.Wait(1.5f);
        Assert.True(g.Ads.CanWatchForCoins());
        g.Host.ClickWidget(g.Button);
        g.Wait(5.5f);
        // The second reward builds on the first: 70 + 50 = 120.
        Assert.Equal(120, g.Coins);

        // Saved: a later launch with the same data folder reads the balance.
        var later = new HeadlessHost(new EngineOptions { DataDirectory = _data.Path });
        // Read through the new engine's own settings, so the number has to come from the data
        // folder and not from the first host's memory.
        Assert.Equal(120, later.Engine.Settings.GetInt(SavedKeys.Coins));
    }

    [Fact]
    public void On_the_info_box_settings_page_the_button_watches_and_the_coin_label_shows_the_new_balance()
    {
        var g = Start(coins: 120);
        // The info box comes from the boot scene and is still there on the page, which creates
        // only a canvas and the button.
        var box = InfoBox.instance!;
        box.EnablePanel(true);
        g.Host.Step();
        var card = ApexHunt.Tests.Progression.InfoBoxHost.Root + "/Pages/Setting/CoinsCard/";
        Assert.Equal("120", box.CoinText.Text);

        g.Host.ClickWidget(g.Host.FindWidget(card + "WatchAd")!);
        g.Host.Step();
        Assert.True(g.View.FullScreen.ActiveSelf);
        g.Wait(5.5f);
        Assert.Equal(170, g.Coins);
        // The label changes from 120 to 170 with the panel open and no call from the test to
        // refresh it.
        Assert.Equal("170", box.CoinText.Text);
        Assert.Equal("Setting", box.ShownPage);
    }

    [Fact]
    public void Closing_before_the_reward_earns_nothing()
    {
        var g = Start(coins: 20);
        g.Host.ClickWidget(g.Button);
        g.Wait(2f);
        g.Host.TapKey(KeyCode.Escape);
        // Brings the time since the click to 8 seconds, well past the reward point, so a reward
        // still counting down after the close would show up in the balance.
        g.Wait(6f);
        Assert.False(g.View.FullScreen.ActiveSelf);
        Assert.Equal(20, g.Coins);
    }

    [Fact]
    public void With_no_ad_ready_the_button_says_so_and_changes_nothing()
    {
        // Ads are allowed and the network is on, so the missing ad is the only reason left for the
        // button to refuse.
        var g = Start(coins: 20, loadRewarded: false);
        Assert.False(g.Ads.CanWatchForCoins());
        g.Host.ClickWidget(g.Button);
        g.Wait(1f);
        Assert.False(g.View.FullScreen.ActiveSelf);
        Assert.True(g.Dialog.popUpCanvas.ActiveSelf);
        Assert.Equal("No Ad Ready", g.Dialog.popUpHeadingText.Text);
        Assert.Equal(20, g.Coins);
    }

    [Fact]
    public void A_balance_at_the_integer_limit_stays_there()
    {
        // Adding 50 to 2147483637 would wrap round to a negative number; the balance has to stop
        // at 2147483647 instead.
        var g = Start(coins: int.MaxValue - 10);
        g.Host.ClickWidget(g.Button);
        g.Wait(5.5f);
        Assert.Equal(int.MaxValue, g.Coins);
    }
}
