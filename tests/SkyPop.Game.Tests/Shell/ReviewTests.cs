/*
 * Starts the game with a saved play time that makes a store review due, then checks what becomes
 * of the request, the launch and that saved time. Each test goes through DueForReview, which puts
 * the test's own review service on the world's platform before the game starts. Scripted answers
 * cover the error paths, while the desktop panel is worked by tapping its buttons, with the
 * parental gate between the rate button and the store page.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class ReviewTests
{
    /// <summary>
    /// ShellRun writes the 1300 to the settings before the world is made and calls platform before
    /// the game starts, so both are in place by the first frame.
    /// </summary>
    private static ShellRun DueForReview(Action<World> platform) =>
        ShellRun.Start(prepare: s => s.SetFloat("TimePlay", 1300f), beforeStart: platform);

    [Theory]
    [InlineData(ReviewErrorCode.NotAvailable, ReviewErrorCode.NoError, "Error1: NotAvailable", false)]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, "Error1: PlayStoreNotFound", false)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InternalError, "Error2: InternalError", true)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, null, true)]
    public void A_failed_request_or_launch_is_logged_as_an_error_and_abandoned(ReviewErrorCode request, ReviewErrorCode launch, string? error, bool launched)
    {
        var review = new ScriptedReview(request, launch);
        using var run = DueForReview(w => w.Platform.storeReview = review);
        run.host.Step(5);

        // Only messages starting with "Error" count, so an unrelated error in the log does not
        // upset the comparison. At most one is expected, because a failed request leaves no launch
        // to fail.
        var errors = run.log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("Error")).Select(e => e.Message).ToList();
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, errors);
        Assert.Equal(launched ? 1 : 0, review.launches);
        Assert.Equal(launched, run.log.Contains("Result: scripted info"));
        Assert.False(InAppReviewHelper.Of(run.world)!.isReviewing);
        // The play time is back at 0 in all four rows, after a failed request too.
        Assert.Equal(0f, run.settings.GetFloat("TimePlay"));
    }

    [Fact]
    public void The_desktop_panel_closes_on_not_now_and_the_launch_completes_without_error()
    {
        using var run = DueForReview(w => w.Platform.storeReview = new DesktopStoreReview(w));
        run.host.Step(3);
        Assert.True(run.log.Contains("Result: SkyPop review panel"));
        Assert.True(InAppReviewHelper.Of(run.world)!.isReviewing);

        // the panel is above the menu: a tap on a tile does nothing while it shows
        run.TapWindow(run.Rect("Tile_Colors").screenRect.center);
        Assert.Equal(0, run.Played("Preview_Colors"));

        run.Tap("NotNowButton");
        run.host.Step(2);

        Assert.Null(run.world.Find("ReviewCanvas"));
        Assert.False(InAppReviewHelper.Of(run.world)!.isReviewing);
        Assert.DoesNotContain(run.log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error"));
        Assert.Empty(run.urls.opened);
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
    }

    [Fact]
    public void Rate_it_opens_the_store_page_only_after_the_parental_gate()
    {
        using var run = DueForReview(w => w.Platform.storeReview = new DesktopStoreReview(w));
        run.settings.SetString(AppAddresses.StoreUrlKey, "https://example.org/skypop");
        run.host.Step(3);

        run.Tap("RateButton");
        Assert.True(SettingsCanvas.Of(run.world)!.isGateShown);
        Assert.Empty(run.urls.opened);

        // ShownAnswer reads the sum from the gate's label, so the gate must already be showing
        // here.
        run.PadAnswer(run.ShownAnswer());

        Assert.Equal(new[] { "https://example.org/skypop" }, run.urls.opened);
        Assert.False(SettingsCanvas.Of(run.world)!.isGateShown);
        Assert.False(InAppReviewHelper.Of(run.world)!.isReviewing);
    }
}
