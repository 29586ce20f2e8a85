using SkyPop.Game;
using SkyPop.Game.Tests.Shell;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Audio;

/// <summary>The pooled effects in the shipped scenes, heard as streams of the headless backend.</summary>
public class NativeEffectsInPlayTests
{
    private static SoundPool Pool(ShellRun run) => AudioPlayer.Of(run.world)!.pool!;

    private static PlayedSound[] Effects(ShellRun run) => run.host.Audio.streamed.ToArray();

    private static string[] Played(ShellRun run) => Effects(run).Select(p => p.clip).ToArray();

    [Fact]
    public void From_the_splash_the_sixteen_effects_are_loaded_once_in_the_first_frame_and_never_again()
    {
        using var run = ShellRun.Start(scene: null);
        run.host.Step();
        Assert.Equal(16, Pool(run).loads);
        run.host.StepSeconds(4f);
        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);
        Assert.Equal(16, Pool(run).loads);
        Assert.Equal(16, Pool(run).loadedCount);
    }

    [Fact]
    public void Every_tap_on_a_tile_clicks_through_the_pool_on_the_next_channel()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        run.Tap("Tile_Letters");
        // beside the play button, which now covers the tile's middle
        run.TapAt("Tile_Letters", 0.12f, 0.12f);
        Assert.Equal(new[] { "click.mp3", "click.mp3" }, Played(run));
        Assert.Equal((GameButton.TileClickVolume, 1f), (Effects(run)[0].volume, Effects(run)[0].rate));
        Assert.Equal(2, NativeSoundManager.Of(run.world)!.currentChannel);
    }

    [Fact]
    public void A_won_colour_turn_chimes_once_at_the_winning_pop()
    {
        using var run = ShellRun.Start(scene: "Color", autoplay: "right");
        // until the next colour comes, a second after the winning pop
        Assert.True(run.host.StepUntil(() => Slots.Owner<BaseBalloonSpawner>(run.world) is { currTypeIndex: not 0 }, 60 * 120));
        Assert.Equal(new[] { "Correct.mp3" }, Played(run));
    }

    [Fact]
    public void The_shipped_effect_files_load_through_the_asset_manifest_and_an_unlisted_name_is_refused()
    {
        var root = AssetFiles.FindRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var backend = new TracingBackend();
        var host = new HeadlessHost(1, options: new WorldOptions { assets = new AssetFiles(root!), audio = backend });
        var go = host.World.CreateObject("NativeSoundManager");
        go.AddComponent<AudioPlayer>();
        var manager = go.AddComponent<NativeSoundManager>();
        host.Step();

        Assert.Equal(manager.EffectFiles(), backend.files.Select(f => f.name));
        foreach (var file in backend.files)
        {
            var b = file.data;
            // an MPEG audio frame, after an ID3 tag if there is one
            Assert.True(b.Length > 400 && (b[0] == 0xFF && (b[1] & 0xE0) == 0xE0 || b.AsSpan(0, 3).SequenceEqual("ID3"u8)), file.name);
        }
        AudioPlayer.Of(host.World)!.Load("Stray.mp3", true);
        Assert.Equal(16, backend.files.Count);
        Assert.Equal(new[] { "AudioPlayer Load Stray.mp3 no packaged file Stray.mp3" },
            host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }
}
