using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The sixteen short effects kept loaded in the sound pool for the whole run, each played on the next
/// of the pool's channels in turn. It also loads and unloads further sets of files, plays a file after
/// a delay, and pauses and resumes the pool with the app. The first one registers and survives every
/// scene load; a copy that a later scene brings removes its own object.
/// </summary>
public sealed class NativeSoundManager : Component
{
    public string gameButton = "click.mp3";
    public string gameCompleted = "gameover.mp3";
    public string playerDie = "player_die.mp3";
    public string cutBomb = "Cut bomb.mp3";
    public string hitBomb = "hit_bomb.mp3";
    public string hitBall = "hit_ball.mp3";
    public string hitRabbit = "hit_rabbit.mp3";
    public string kickBomb = "kick_bomb.mp3";
    public string shieldUp = "ShieldUp.mp3";
    public string respawn = "respawn.mp3";
    public string count1 = "count1.mp3";
    public string count2 = "count2.mp3";
    public string upRank = "upRank.mp3";
    public string downRank = "downRank.mp3";
    public string wrong = "Wrong.mp3";
    public string correct = "Correct.mp3";

    private int _currentChannel;

    /// <summary>The one registered in <paramref name="world"/>, or null.</summary>
    public static NativeSoundManager? Of(World world) => world.Slots.Find<NativeSoundManager>();

    /// <summary>The channel the next sound plays on.</summary>
    public int currentChannel => _currentChannel;

    protected override void Awake()
    {
        var registered = Of(world);
        if (registered == null)
        {
            world.Slots.Set(this);
            DontDestroyOnLoad(gameObject);
        }
        else if (registered != this)
        {
            Destroy(gameObject);
        }
        Log.Info(Path.GetDirectoryName(world.Settings.FilePath) ?? "");
    }

    protected override void Start()
    {
        try
        {
            foreach (var file in EffectFiles()) AudioPlayer.Of(world)?.Load(file, true);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
    }

    /// <summary>The sixteen files in their loading order.</summary>
    public IEnumerable<string> EffectFiles()
    {
        yield return gameButton;
        yield return gameCompleted;
        yield return playerDie;
        yield return cutBomb;
        yield return kickBomb;
        yield return hitBall;
        yield return hitBomb;
        yield return hitRabbit;
        yield return shieldUp;
        yield return respawn;
        yield return count1;
        yield return count2;
        yield return upRank;
        yield return downRank;
        yield return wrong;
        yield return correct;
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) AudioPlayer.Of(world)?.Pause();
        else AudioPlayer.Of(world)?.Resume();
    }

    public void PlaySingleSound(string type, float pitch, float vol)
    {
        AudioPlayer.Of(world)?.Play(_currentChannel, type, vol, false, pitch);
        _currentChannel++;
        int channels = AudioPlayer.Of(world)?.numChannels ?? 0;
        if (_currentChannel >= channels) _currentChannel = 0;
    }

    public void PlaySfx(string path, float volume, float delay)
    {
        if (delay > 0f) StartCoroutine(PlaySingleSoundDelay(path, volume, delay));
        else PlaySingleSound(path, 1f, volume);
    }

    private IEnumerator<Wait> PlaySingleSoundDelay(string path, float volume, float delay)
    {
        yield return Wait.Seconds(delay);
        PlaySingleSound(path, 1f, volume);
    }

    /// <summary>Loads every file the map names, by path; the keys are not used.</summary>
    public void LoadSfx(Dictionary<string, string> sfxNames)
    {
        foreach (var file in sfxNames.Values) AudioPlayer.Of(world)?.Load(file, false);
    }

    public void UnLoadSfx(Dictionary<string, string> sfxNames)
    {
        foreach (var file in sfxNames.Values) AudioPlayer.Of(world)?.UnLoad(file);
    }

    public void PlayGameButton(float volume) => PlaySingleSound(gameButton, 1f, volume);
    public void PlayGameCompleted() => PlaySingleSound(gameCompleted, 1f, 0.3f);
    public void PlayDie() => PlaySingleSound(playerDie, 1f, 1f);
    public void PlayCutBomb() => PlaySingleSound(cutBomb, 1f, 1f);
    public void PlayHitBomb() => PlaySingleSound(hitBomb, 1f, 1f);
    public void PlayHitBall() => PlaySingleSound(hitBall, 1f, 1f);
    public void PlayHitRabbit() => PlaySingleSound(hitRabbit, 1f, 1f);
    public void PlayKickBomb() => PlaySingleSound(kickBomb, 1f, 1f);
    public void PlayShieldUp() => PlaySingleSound(shieldUp, 1f, 0.5f);
    public void PlayRespawn() => PlaySingleSound(respawn, 1f, 1f);
    public void PlayCount1() => PlaySingleSound(count1, 1f, 1f);
    public void PlayCount2() => PlaySingleSound(count2, 1f, 1f);
    public void PlayUpRank() => PlaySingleSound(upRank, 1f, 1f);
    public void PlayDownRank() => PlaySingleSound(downRank, 1f, 1f);
    public void PlayWrongSound() => PlaySingleSound(wrong, 1f, 1f);
    public void PlayCorrectSound() => PlaySingleSound(correct, 1f, 1f);
}
