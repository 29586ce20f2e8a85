using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class PrivacyPageTests
{
    /// <summary>An opener whose program starts and, a few frames later, has opened the page or not.</summary>
    private sealed class LateOpener(bool succeeds) : IUrlOpener
    {
        public UrlOpenAttempt? last;
        public bool Open(string url) => throw new InvalidOperationException("the game asks through Begin");
        public UrlOpenAttempt Begin(string url) => last = new UrlOpenAttempt();
        public void Finish() => last!.Complete(succeeds, "xdg-open ended with code 3");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_privacy_page_is_reported_opened_only_when_it_was_and_otherwise_its_address_is_shown(bool succeeds)
    {
        var opener = new LateOpener(succeeds);
        using var run = ShellRun.Start(beforeStart: w => w.Platform.urlOpener = opener, assets: new AssetFiles(AssetFiles.FindRoot()!));
        run.host.Step(2);
        var canvas = SettingsCanvas.Of(run.world)!;
        canvas.gateRootPanel!.SetActive(true);
        canvas.questionPanel!.SetActive(false);
        canvas.settingPanel!.SetActive(true);
        var control = run.Gate;
        run.host.Step();

        control.PrivacyPolicy();
        run.host.Step(5);
        Assert.DoesNotContain(run.log.Entries, e => e.Message.StartsWith("Opened") || e.Message.Contains("was not opened"));
        opener.Finish();
        run.host.Step(3);

        var address = run.world.Find("PrivacyAddress");
        string url = AppAddresses.PrivacyUrl(run.world);
        if (succeeds)
        {
            Assert.True(run.log.Contains("Opened " + url));
            Assert.Null(address);
        }
        else
        {
            Assert.DoesNotContain(run.log.Entries, e => e.Message.StartsWith("Opened"));
            Assert.Contains(run.log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("privacy policy page was not opened") && e.Message.Contains("code 3"));
            Assert.NotNull(address);
            Assert.Contains(url, address!.GetComponent<Text>()!.text);
        }
    }
}
