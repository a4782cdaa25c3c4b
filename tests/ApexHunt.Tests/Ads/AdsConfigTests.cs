/*
 * Checks how AdsConfig.Load layers its sources: the shipped settings are the base, a JSON file in
 * the data folder overrides them, and a geolocation key from the environment beats both. The
 * environment is passed in as a lookup function, so a test can supply or withhold the key without
 * setting a real variable. The last test loads the Boot scene and reads the values from the
 * manager found there.
 */
using ApexHunt.Ads;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Tests.Ads;

public sealed class AdsConfigTests
{
    [Fact]
    public void The_shipped_settings_are_complete_and_hold_no_key()
    {
        // With no folder and a lookup that finds nothing, only the shipped values are left to see.
        var c = AdsConfig.Load(null, _ => null);
        Assert.True(c.testMode);
        Assert.Equal(4, c.NotificationHeading.Length);
        Assert.Equal(4, c.NotificationTagline.Length);
        Assert.Equal("com.apexhunt.game", c.PackageIdentifier);
        Assert.Equal("", c.GeolocationKey);
        Assert.Equal(7, c.Publishers.Count);
        // Walking the enum makes a store that is added without a developer id fail here.
        Assert.All(Enum.GetValues<Store_Name>(), s => Assert.NotEqual("", c.Account(s).DeveloperId));
    }

    [Fact]
    public void The_data_folder_overrides_members_accounts_merge_and_the_environment_key_wins()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(AdsConfig.FileName), """
            { "BannerPos": "Top", "StoreName": 4, "testMode": false, "GeolocationKey": "from-file",
              "PromotionServer": "https://promo.example.org",
              "Publishers": { "Quessel": { "Website": "https://quessel.example.net" } } }
            """);
        var fromFile = AdsConfig.Load(folder.Path, _ => null);
        Assert.Equal((Banner_Pos.Top, Store_Name.Quessel, false), (fromFile.BannerPos, fromFile.StoreName, fromFile.testMode));
        Assert.Equal("https://quessel.example.net", fromFile.Account(Store_Name.Quessel).Website);
        // The file gives this account only a website, so a developer id that is still present
        // shows that the account was merged member by member and not replaced.
        Assert.Equal("4902217735561948802", fromFile.Account(Store_Name.Quessel).DeveloperId);
        Assert.Equal("from-file", fromFile.GeolocationKey);
        Assert.Equal("https://promo.example.org", fromFile.PromotionServer);
        // The file does not name this member, so it keeps its shipped value.
        Assert.Equal("rewardedVideo", fromFile.VideoAdsRewardedPlacement);

        // The same file still says "from-file", so this result can only come from the lookup.
        var fromEnv = AdsConfig.Load(folder.Path, name => name == AdsConfig.GeolocationKeyVariable ? "from-env" : null);
        Assert.Equal("from-env", fromEnv.GeolocationKey);
    }

    [Theory]
    [InlineData("{ broken", "unreadable")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{ \"BannerPos\": \"Sideways\" }", "unreadable")]
    [InlineData("{ \"PromotionServer\": \"http://promo.example.org\" }", "must use https")]
    public void A_bad_override_is_reported_and_the_game_keeps_working_settings(string json, string said)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(AdsConfig.FileName), json);
        // Load is given no logger, so the host has to exist before the call for its engine's log
        // to receive the report.
        var host = new HeadlessHost();
        var c = AdsConfig.Load(folder.Path, _ => null);
        Assert.Contains(host.Engine.Log.Recent, l => l.Contains(said, StringComparison.Ordinal));
        // A refused value leaves the default in place: "Sideways" leaves Bottom, and the http
        // address is not taken over.
        Assert.Equal(Banner_Pos.Bottom, c.BannerPos);
        Assert.Equal("", c.PromotionServer);
        Assert.Equal(4, c.NotificationHeading.Length);
    }

    [Fact]
    public void The_boot_scene_configures_the_manager_from_the_shipped_settings()
    {
        var host = new HeadlessHost(setup: ApexHunt.GameSetup.Register);
        host.Load("Boot");
        var ads = AdsManager.instance!;
        Assert.Equal(Store_Name.Tandrel, ads.StoreName);
        Assert.Equal("rewardedVideo", ads.VideoAdsRewardedPlacement);
        Assert.Equal(4, ads.NotificationHeading.Length);
    }
}
