/*
 * Checks which local notifications ads start-up leaves pending for each status the service
 * reports, and that they persist in the data folder. The tests build an AdsRig, whose beforeStart
 * hook sets ReportedStatus before the ads manager runs, then step the host once so that start-up
 * schedules. They read the result from the service's Pending list. The folder links one launch to
 * the next, so it has to outlive the rig that wrote to it.
 */
using ApexHunt.Ads;
using ApexHunt.Platform.Notifications;

namespace ApexHunt.Tests.Ads;

public sealed class NotificationTests
{
    [Theory]
    [InlineData(null, 1)]
    [InlineData(NotificationStatus.Scheduled, 1)]
    [InlineData(NotificationStatus.Unavailable, 4)]
    [InlineData(NotificationStatus.Delivered, 4)]
    public void Start_up_leaves_one_or_four_pending_by_the_reported_status_and_they_outlast_the_run(NotificationStatus? status, int pending)
    {
        // Declared outside the rig's block, so the first launch is disposed while its files remain
        // for the two reopenings below.
        using var folder = new TempFolder();
        string[] headings = ["H0", "H1", "H2", "H3"];
        using (var rig = new AdsRig(c => { c.NotificationHeading = headings; c.NotificationTagline = ["T0", "T1", "T2", "T3"]; }, reply: null, dataFolder: folder.Path,
                   beforeStart: e => ApexHunt.Platform.AdPlatform.Of(e).Notifications.ReportedStatus = status))
        {
            rig.Host.Step();
            var service = rig.Ads.Services.Notifications;
            Assert.Equal(pending, service.Pending.Count);
            // One pending entry is the 28-day one; four are the whole series, with H0 on day 1, H1
            // on day 2, H2 on day 7 and H3 on day 28.
            int[] days = pending == 1 ? [28] : [1, 2, 7, 28];
            Assert.Equal(days.Select(d => AdsRig.Now.AddDays(d)), service.Pending.Select(p => p.Notification.FireTime));
            Assert.Equal(pending == 1 ? ["H3"] : headings, service.Pending.Select(p => p.Notification.Title));
            // The final entry is the 28-day one in both cases, so the same expected values serve a
            // list of one and a list of four.
            var last = service.Pending[^1];
            Assert.Equal(("example_channel_id", "T3", "icon_1", "icon_2", true), (last.ChannelId, last.Notification.Text, last.Notification.SmallIcon, last.Notification.LargeIcon, last.Notification.ShowTimestamp));

            var channel = service.Channels["example_channel_id"];
            Assert.Equal(("Default Channel", "Generic Notifications", Importance.High, LockScreenVisibility.Private), (channel.Name, channel.Description, channel.Importance, channel.LockScreenVisibility));
            Assert.False(channel.CanBypassDnd || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        }

        // The next launch finds them in the data folder: a scheduled-reporting service keeps only
        // the newest, any other status keeps both launches' four.
        var reopened = new LocalNotificationService(folder.Path, () => AdsRig.Now) { ReportedStatus = status };
        // Nothing schedules on this bare service, so the count comes from the file alone.
        Assert.Equal(pending, reopened.Pending.Count);
        using var again = new AdsRig(reply: null, dataFolder: folder.Path, beforeStart: e => ApexHunt.Platform.AdPlatform.Of(e).Notifications.ReportedStatus = status);
        again.Host.Step();
        // A full start-up schedules again on top of what it read: 4 stored plus 4 new make 8,
        // while the scheduled-reporting case still ends with 1.
        Assert.Equal(pending == 1 ? 1 : 8, again.Ads.Services.Notifications.Pending.Count);
    }

    [Fact]
    public void Fewer_than_four_texts_schedule_what_there_is_and_say_so()
    {
        // The shorter list sets the count: two headings and three taglines make two notifications,
        // and "c" goes unused. The Unavailable status matters, because a null or Scheduled one
        // would leave a single entry pending.
        using var rig = new AdsRig(c => { c.NotificationHeading = ["A", "B"]; c.NotificationTagline = ["a", "b", "c"]; }, reply: null,
            beforeStart: e => ApexHunt.Platform.AdPlatform.Of(e).Notifications.ReportedStatus = NotificationStatus.Unavailable);
        rig.Host.Step();
        Assert.Equal(["A", "B"], rig.Ads.Services.Notifications.Pending.Select(p => p.Notification.Title));
        Assert.Contains(rig.Lines, l => l.Contains("Only 2 of the 4", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_pending_file_is_reported_and_the_service_starts_empty()
    {
        using var folder = new TempFolder();
        // Written before the rig exists, so the service meets the damaged file when it first reads
        // the folder.
        File.WriteAllText(folder.File(LocalNotificationService.FileName), "{ not json");
        using var rig = new AdsRig(reply: null, dataFolder: folder.Path);
        rig.Host.Step();
        Assert.Contains(rig.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        // The one entry is what this start-up scheduled itself; the damaged file adds nothing and
        // does not stop the scheduling.
        Assert.Single(rig.Ads.Services.Notifications.Pending);
    }
}
