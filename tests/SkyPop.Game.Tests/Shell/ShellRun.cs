using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>Counts every sleep time-out the game asks for.</summary>
internal sealed class CountingScreenSleep : IScreenSleep
{
    public readonly List<int> requests = new();
    public void SetSleepTimeout(int timeout) => requests.Add(timeout);
}

/// <summary>A store review service whose answers a test chooses; both operations complete at once.</summary>
internal sealed class ScriptedReview(ReviewErrorCode requestError, ReviewErrorCode launchError) : IStoreReviewService
{
    public int requests, launches;

    public AsyncOperation<ReviewInfo> RequestReviewFlow()
    {
        requests++;
        var op = new AsyncOperation<ReviewInfo>();
        op.Complete(requestError == ReviewErrorCode.NoError ? new ReviewInfo("scripted info") : null, requestError);
        return op;
    }

    public AsyncOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        launches++;
        var op = new AsyncOperation<bool>();
        op.Complete(launchError == ReviewErrorCode.NoError, launchError);
        return op;
    }
}

/// <summary>
/// A run of the whole game in a headless host, with its settings in a folder of its own and
/// recording stand-ins for the platform. Taps go through the interface like a finger.
/// </summary>
internal sealed class ShellRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly string folder;
    public readonly RecordingUrlOpener urls = new();
    public readonly CountingScreenSleep sleep = new();
    public readonly SettingsStore settings;
    public readonly IPointerDriver? driver;

    public World world => host.World;
    public MemoryLogSink log => host.Log;
    public string settingsFile => settings.FilePath!;

    private ShellRun(string? scene, int width, int height, Action<SettingsStore>? prepare, Action<World>? beforeStart, AssetFiles? assets, string? autoplay, int seed, DateTime? clock, string? settingsOf)
    {
        folder = Path.Combine(Path.GetTempPath(), "skypop-shell-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // the next run on the same computer: it starts with the settings an earlier run left
        if (settingsOf != null) File.Copy(settingsOf, Path.Combine(folder, "settings.json"));
        var worldLog = new Log();
        settings = new SettingsStore(Path.Combine(folder, "settings.json"), worldLog);
        prepare?.Invoke(settings);
        var platform = new PlatformServices { urlOpener = urls, screenSleep = sleep };
        host = new HeadlessHost(seed, width, height, new WorldOptions { log = worldLog, settings = settings, platform = platform, assets = assets, clockStart = clock });
        beforeStart?.Invoke(host.World);
        driver = SkyPopGame.Start(host.World, new GameOptions { startScene = scene, autoplay = autoplay });
        host.driver = driver;
    }

    public static ShellRun Start(string? scene = "MainMenu", int width = 1280, int height = 720, Action<SettingsStore>? prepare = null,
        Action<World>? beforeStart = null, AssetFiles? assets = null, string? autoplay = null, int seed = 1, DateTime? clock = null, string? settingsOf = null) =>
        new(scene, width, height, prepare, beforeStart, assets, autoplay, seed, clock, settingsOf);

    /// <summary>Ends the run as a closed window does: what saves on the way out saves.</summary>
    public void Shutdown() => world.Shutdown();

    public GameObject Object(string name) => world.Find(name) ?? throw new InvalidOperationException("No active object " + name);

    public RectTransform Rect(string name) => Object(name).GetComponent<RectTransform>()!;

    public GameButton Tile(string game) => Object("Tile_" + game).GetComponent<GameButton>()!;

    public SettingPanelControl Gate => SettingsCanvas.Of(world)!.gateRootPanel!.GetComponent<SettingPanelControl>()!;

    /// <summary>Taps the middle of a drawn element: one frame to lay it out, press, hold, release (the click frame).</summary>
    public void Tap(RectTransform target)
    {
        host.Step();
        host.Tap(target.screenRect.center);
        host.Step(3);
    }

    public void Tap(string name) => Tap(Rect(name));

    /// <summary>Taps a point of a drawn element given as fractions of its width and height from its top-left corner.</summary>
    public void TapAt(string name, float fx, float fy)
    {
        host.Step();
        var r = Rect(name).screenRect;
        host.Tap(new Vector2(r.x + r.width * fx, r.y + r.height * fy));
        host.Step(3);
    }

    public void TapWindow(Vector2 pixel)
    {
        host.Tap(pixel);
        host.Step(3);
    }

    public int Played(string clip) => host.Audio.played.Count(p => p.clip == clip);

    /// <summary>The answer to the sum as the gate shows it, worked out from the drawn numbers on screen.</summary>
    public int ShownAnswer()
    {
        string shown = Gate.sumLabel!.text;
        var m = System.Text.RegularExpressions.Regex.Match(shown, @"^(\d+) \+ (\d+) = \?$");
        Assert.True(m.Success, "the gate shows: " + shown);
        return int.Parse(m.Groups[1].Value) + int.Parse(m.Groups[2].Value);
    }

    /// <summary>A three-digit answer different from the shown one.</summary>
    public int WrongAnswer() => ShownAnswer() == 555 ? 556 : 555;

    /// <summary>Types an answer on the gate's pad and taps the tick.</summary>
    public void PadAnswer(int answer)
    {
        foreach (char digit in answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) Tap("Key_" + digit);
        Tap("Key_Tick");
    }

    /// <summary>Types an answer on the keyboard, one key at a time, and presses Enter.</summary>
    public void KeyboardAnswer(int answer)
    {
        foreach (char digit in answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) PressKey(Key.Alpha0 + (digit - '0'));
        PressKey(Key.Enter);
    }

    public void PressKey(params Key[] keys)
    {
        foreach (var key in keys) host.SetKey(key, true);
        host.Step(2);
        foreach (var key in keys) host.SetKey(key, false);
        host.Step();
    }

    public void Answer(int answer, bool byKeyboard)
    {
        if (byKeyboard) KeyboardAnswer(answer);
        else PadAnswer(answer);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A throwaway assets folder listing sound files of chosen lengths (their bytes are a placeholder).</summary>
internal sealed class SoundFixture : IDisposable
{
    public readonly string root;
    public readonly AssetFiles files;

    public SoundFixture(params (string path, float seconds)[] sounds)
    {
        root = Path.Combine(Path.GetTempPath(), "skypop-sounds-" + Guid.NewGuid().ToString("N"), "assets");
        byte[] placeholder = [0];
        var entries = new List<AssetEntry>();
        foreach (var (path, seconds) in sounds)
        {
            string file = Path.Combine(root, path + ".ogg");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, placeholder);
            entries.Add(new AssetEntry(path + ".ogg", AssetManifest.HashOf(placeholder), seconds: seconds));
        }
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, AssetManifest.FileName), AssetManifest.Format(entries));
        files = new AssetFiles(root);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(root)!, recursive: true); }
        catch (IOException) { }
    }
}
