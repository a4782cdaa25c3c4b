/*
 * Checks the addresses opened by the more-games, privacy and rating buttons. StoreName picks the
 * publisher's pages, while rating depends on the app's own identifier. The platform records each
 * address in OpenedUrls instead of showing it, so the tests compare that list, including its
 * order.
 */
using ApexHunt.Ads;

namespace ApexHunt.Tests.Ads;

public sealed class StoreLinkTests
{
    [Theory]
    [InlineData(Store_Name.Rillow, "https://play.google.com/store/apps/dev?id=6408152297301846613", "https://www.rillowgames.example/privacypolicy.html")]
    [InlineData(Store_Name.Tandrel, "https://play.google.com/store/apps/developer?id=Tandrel+%26+Sons+Studio", "{server}/privacy_policy.html")]
    [InlineData(Store_Name.Oxbeam, "https://play.google.com/store/apps/dev?id=5120489917734420193", "{server}/privacy_policy.html")]
    [InlineData(Store_Name.Movanta, "https://play.google.com/store/apps/dev?id=7733018264490107751", "https://movanta.example/privacy-policy/")]
    [InlineData(Store_Name.Quessel, "https://play.google.com/store/apps/dev?id=4902217735561948802", "https://www.quessel.example/privacy-policy")]
    [InlineData(Store_Name.Harnvik, "https://play.google.com/store/apps/developer?id=Harnvik+Wild+Games", "https://harnvik.example/privacy-policy")]
    [InlineData(Store_Name.Lumbrook, "https://play.google.com/store/apps/developer?id=Lumbrook+Casual", "{server}/privacy_policy.html")]
    public void More_games_and_privacy_open_the_publisher_accounts_pages(Store_Name store, string moreGames, string privacy)
    {
        // The server's port is only known at run time and attribute values must be constants, so
        // the rows carry {server} and the test fills it in. The "No" reply shows that the links
        // work with ads refused.
        using var rig = new AdsRig(c => c.StoreName = store, reply: "No");
        rig.Ads.MoreGames();
        rig.Ads.PrivacyPolicy();
        Assert.Equal([moreGames, privacy.Replace("{server}", rig.Server!.Host, StringComparison.Ordinal)], rig.Platform.OpenedUrls);
    }

    [Fact]
    public void An_unknown_account_opens_nothing_and_rating_opens_the_store_page_of_this_app()
    {
        // The cast gives a value that has no pages assigned; both calls then have to do nothing
        // and not throw.
        using var rig = new AdsRig(c => c.StoreName = (Store_Name)9, reply: "No");
        rig.Ads.MoreGames();
        rig.Ads.PrivacyPolicy();
        Assert.Empty(rig.Platform.OpenedUrls);

        rig.Ads.RateUs();
        // OpenedUrls holds the address as requested, OpenedTargets the web page it was turned
        // into.
        Assert.Equal(["market://details?id=com.apexhunt.game"], rig.Platform.OpenedUrls);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.apexhunt.game"], rig.Platform.OpenedTargets);
    }
}
