using SkyPop.Game;

namespace SkyPop.Desktop.Tests;

/// <summary>A game folder with its bundled pages, a file outside it, and a link that leads out.</summary>
public sealed class AppFolderFixture : IDisposable
{
    public readonly string top;
    public readonly string app;
    public readonly string outside;

    public AppFolderFixture()
    {
        top = Path.Combine(Path.GetTempPath(), "skypop-urls-" + Guid.NewGuid().ToString("N"));
        app = Path.Combine(top, "SkyPop");
        Directory.CreateDirectory(Path.Combine(app, "docs"));
        Directory.CreateDirectory(Path.Combine(app, "assets"));
        File.WriteAllText(Path.Combine(app, "docs", "privacy.html"), "<h1>Privacy</h1>");
        File.WriteAllText(Path.Combine(app, "docs", "about.html"), "<p>About</p>");
        outside = Path.Combine(top, "outside.html");
        File.WriteAllText(outside, "<p>not ours</p>");
        File.CreateSymbolicLink(Path.Combine(app, "docs", "leak.html"), outside);
        Directory.CreateSymbolicLink(Path.Combine(app, "linked"), top);
    }

    /// <summary>"{app}" and "{top}" in a case stand for the fixture's folders, as file URL paths.</summary>
    public string Expand(string url) => url.Replace("{app}", Slashed(app)).Replace("{top}", Slashed(top));

    private static string Slashed(string path) => path.Replace('\\', '/').TrimStart('/');

    public void Dispose()
    {
        try { Directory.Delete(top, recursive: true); }
        catch (IOException) { }
    }
}

public class UrlPolicyTests(AppFolderFixture folder) : IClassFixture<AppFolderFixture>
{
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("data:text/html;base64,PHNjcmlwdD5hbGVydCgxKTwvc2NyaXB0Pg==")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/file")]
    [InlineData("vbscript:msgbox")]
    [InlineData("file:///etc/passwd")]
    [InlineData("file:///{top}/outside.html")]               // beside the game's folder, not in it
    [InlineData("file:///{app}/../outside.html")]            // climbs out
    [InlineData("file:///{app}/docs/leak.html")]             // a link inside that points outside
    [InlineData("file:///{app}/linked/outside.html")]        // a linked folder that leads outside
    [InlineData("file:///{app}/docs/missing.html")]
    [InlineData("file://server/share/PRIVACY.md")]
    [InlineData("file:///{app}/docs/privacy.html?x=1")]
    [InlineData("docs/about.html")]                         // relative junk
    [InlineData("../PRIVACY.md")]
    [InlineData("/{app}/PRIVACY.md")]                         // a bare path is not an address
    [InlineData("www.example.org")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("https://")]
    [InlineData("https://user:secret@example.org/")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\nfile:///etc/passwd")]
    public void Anything_but_a_web_page_or_a_bundled_file_is_refused_with_a_reason(string url)
    {
        bool ok = UrlPolicy.TryAccept(folder.Expand(url), folder.app, out string accepted, out string reason);
        Assert.False(ok, "accepted " + accepted);
        Assert.NotEmpty(reason);
        Assert.Equal("", accepted);
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/Page?x=1#top", "https://example.org/Page?x=1#top")]
    [InlineData("file:///{app}/docs/privacy.html", "file:///{app}/docs/privacy.html")]
    [InlineData("file:///{app}/docs/about.html", "file:///{app}/docs/about.html")]
    public void Web_pages_and_the_games_own_files_pass_in_a_normalised_form(string url, string expected)
    {
        bool ok = UrlPolicy.TryAccept(folder.Expand(url), folder.app, out string accepted, out string reason);
        Assert.True(ok, reason);
        Assert.Equal(folder.Expand(expected), accepted);
    }

    [Fact]
    public void Without_a_known_game_folder_no_file_is_opened()
    {
        Assert.False(UrlPolicy.TryAccept(folder.Expand("file:///{app}/docs/privacy.html"), null, out _, out _));
        Assert.True(UrlPolicy.TryAccept("https://example.org/", null, out _, out _));
    }

    [Fact]
    public void The_default_store_address_is_the_bundled_about_page_and_passes_the_opener()
    {
        var host = new SkyPop.Runtime.HeadlessHost(1, 1280, 720, new SkyPop.Runtime.WorldOptions { assets = new SkyPop.Runtime.AssetFiles(Path.Combine(folder.app, "assets")) });
        string store = AppAddresses.StoreUrl(host.World);

        Assert.EndsWith("/docs/about.html", store);
        Assert.True(UrlPolicy.TryAccept(store, AppAddresses.AppFolder(host.World), out _, out string why1), why1);

        host.World.Settings.SetString(AppAddresses.StoreUrlKey, "https://example.org/store");
        Assert.Equal("https://example.org/store", AppAddresses.StoreUrl(host.World));
    }

    [Fact]
    public void The_bundled_pages_are_copied_beside_the_program()
    {
        Assert.StartsWith("<!DOCTYPE html>", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AppAddresses.AboutPage)));
        // the privacy policy the game shows in its own panel
        Assert.StartsWith("# SkyPop privacy policy", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AppAddresses.PrivacyFile)));
    }

    [Fact]
    public void An_opener_that_starts_but_opens_nothing_is_reported_as_a_failure_not_opened()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // the opener there is not looked up on the PATH
        string bin = Path.Combine(folder.top, "bin");
        Directory.CreateDirectory(bin);
        string fake = Path.Combine(bin, "xdg-open");
        // what xdg-open does when no browser is installed: it runs, says so and ends with code 3
        File.WriteAllText(fake, "#!/bin/sh\necho 'xdg-open: no method available for opening' >&2\nexit 3\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new SkyPop.Runtime.Log();
        var sink = new SkyPop.Runtime.MemoryLogSink();
        log.AddSink(sink);
        // the opener is looked for in the test's folder alone; the process's own PATH, which the
        // tests running beside this one hand to their programs, stays as it is
        var attempt = new DesktopUrlOpener(log, folder.app, searchPath: bin).Begin("https://example.org/");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!attempt.isDone && DateTime.UtcNow < deadline) Thread.Sleep(10);

        Assert.True(attempt.failed);
        Assert.Contains("3", attempt.reason);
        Assert.DoesNotContain(sink.Entries, e => e.Message.StartsWith("Opened"));
    }
}
