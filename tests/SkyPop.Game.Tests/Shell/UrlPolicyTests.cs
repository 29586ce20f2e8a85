using SkyPop.Game;

namespace SkyPop.Game.Tests.Shell;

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
        File.WriteAllText(Path.Combine(app, "PRIVACY.md"), "# Privacy");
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
    [InlineData("file:///{app}/PRIVACY.md?x=1")]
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
    [InlineData("file:///{app}/PRIVACY.md", "file:///{app}/PRIVACY.md")]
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
        Assert.False(UrlPolicy.TryAccept(folder.Expand("file:///{app}/PRIVACY.md"), null, out _, out _));
        Assert.True(UrlPolicy.TryAccept("https://example.org/", null, out _, out _));
    }

    [Fact]
    public void The_default_addresses_are_the_bundled_pages_and_both_pass_the_opener()
    {
        var host = new SkyPop.Runtime.HeadlessHost(1, 1280, 720, new SkyPop.Runtime.WorldOptions { assets = new SkyPop.Runtime.AssetFiles(Path.Combine(folder.app, "assets")) });
        string store = AppAddresses.StoreUrl(host.World), privacy = AppAddresses.PrivacyUrl(host.World);

        Assert.EndsWith("/docs/about.html", store);
        Assert.EndsWith("/PRIVACY.md", privacy);
        Assert.True(UrlPolicy.TryAccept(store, AppAddresses.AppFolder(host.World), out _, out string why1), why1);
        Assert.True(UrlPolicy.TryAccept(privacy, AppAddresses.AppFolder(host.World), out _, out string why2), why2);

        host.World.Settings.SetString(AppAddresses.StoreUrlKey, "https://example.org/store");
        Assert.Equal("https://example.org/store", AppAddresses.StoreUrl(host.World));
    }
}
