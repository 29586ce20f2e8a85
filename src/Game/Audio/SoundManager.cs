using System.Globalization;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Plays every sound effect and spoken word of the games. One manager lives for the whole run: the
/// first one registers and survives every scene load, and a copy that a later scene brings removes
/// its own object, so the first one's clips serve every game. Each sound plays on a one-shot object
/// of its own, so sounds overlap freely. The one-shot objects survive scene loads and are reused
/// once their sound has ended, so a pop creates nothing: a few are made with the manager, and more
/// only while more sounds than ever play at once. A sound of play (a pop, a name, an animal's call, a
/// buzz, praise) belongs to the scene it was started in and stops when that scene ends, so that a cow
/// does not moo on in the menu; the sounds that go with leaving (a button's click, a game's name, the
/// goodbye) play on across the change.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The one registered in <paramref name="world"/>, or null.</summary>
    public static SoundManager? Of(World world) => world.Slots.Find<SoundManager>();

    public AudioClip? balloonPopSoundA;
    public AudioClip? balloonPopSoundB;
    /// <summary>By BalloonAnimalType value.</summary>
    public List<AudioClip> balloonAnimalSounds = new();
    /// <summary>By letter index.</summary>
    public List<AudioClip> balloonAbcSounds = new();
    /// <summary>Two per number: entry 2n is number n of type A, entry 2n+1 of type B.</summary>
    public List<AudioClip> balloonNumberSound = new();
    public List<AudioClip> balloonFruitSound = new();
    public List<AudioClip> balloonVegetableSound = new();
    /// <summary>By BalloonColorType value, 0 to 10.</summary>
    public List<AudioClip> colorSound = new();
    /// <summary>By BalloonAnimalType value.</summary>
    public List<AudioClip> animalSound = new();
    public List<AudioClip> shapeSound = new();
    public AudioClip? hitSound;
    public AudioClip? wrongSound;
    public AudioClip? buttonPlaySound;
    public AudioClip? buttonOtherSound;
    public AudioClip? bubbleSound;
    public AudioClip? touchSound;
    /// <summary>Praise voices, one picked at random each time.</summary>
    public List<AudioClip> praiseVoices = new();
    public AudioClip? errorSound;

    private readonly List<AudioSource> _oneShots = new(16);
    // by the same index: the scene load a sound of play was started in, or CrossesScenes
    private readonly List<int> _startedInLoad = new(16);
    private const int CrossesScenes = -1;
    private Action<string>? _onSceneLoaded;
    /// <summary>One-shot objects made with the manager: a pop with its word and a chime, and room to spare.</summary>
    public const int ReadyOneShots = 6;
    // Spoken numbers by value: the key is built once per number, not on every call.
    private readonly Dictionary<int, string> _numberKeys = new();
    private const float NameToCallGap = 0.05f;

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this)) return;
        for (int i = 0; i < ReadyOneShots; i++) MakeOneShot();
        _onSceneLoaded = _ => StopSoundsOfEndedScenes();
        Scenes.SceneLoaded += _onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onSceneLoaded != null) Scenes.SceneLoaded -= _onSceneLoaded;
        _onSceneLoaded = null;
    }

    /// <summary>Stops every sound of play that an earlier scene started, a call still waiting for its name included.</summary>
    private void StopSoundsOfEndedScenes()
    {
        int now = Scenes.loadCount;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            int load = _startedInLoad[i];
            if (load == CrossesScenes || load == now) continue;
            var source = _oneShots[i];
            _startedInLoad[i] = CrossesScenes;
            if (source.isDestroyed) continue;
            source.GetComponent<StartSoundLater>()?.Cancel();
            if (source.isPlaying) source.Stop();
        }
    }

    public void HitSound() => MakeNormalSound(hitSound, nameof(hitSound), 0.3f);

    public void MakePraiseVoice()
    {
        if (praiseVoices.Count == 0)
        {
            Log.Error("SoundManager has no clip in " + nameof(praiseVoices));
            return;
        }
        PlayFromList(praiseVoices, Random.Range(0, praiseVoices.Count), nameof(praiseVoices), AudioChannel.Voice);
    }

    public void WrongSound() => MakeNormalSound(wrongSound, nameof(wrongSound));

    public void MakeTouchSound() => MakeNormalSound(touchSound, nameof(touchSound));

    /// <summary>The first pop sound about three times in five, the second otherwise.</summary>
    public void BalloonPopSound()
    {
        if (Random.Range(0f, 1f) < 0.6f) MakeNormalSound(balloonPopSoundA, nameof(balloonPopSoundA));
        else MakeNormalSound(balloonPopSoundB, nameof(balloonPopSoundB));
    }

    public void BalloonColorSound(int index) => PlayFromList(colorSound, index, nameof(colorSound), AudioChannel.Voice);

    public void BubbleBreakSound() => MakeNormalSound(bubbleSound, nameof(bubbleSound));

    public void BalloonAnimalSound(int index) => PlayFromList(animalSound, index, nameof(animalSound), AudioChannel.Voice);

    public void BalloonShapeSound(int index) => PlayFromList(shapeSound, index, nameof(shapeSound), AudioChannel.Voice);

    public void BalloonAnimalPopSound(BalloonAnimalType type) => PlayFromList(balloonAnimalSounds, (int)type, nameof(balloonAnimalSounds));

    /// <summary>
    /// What an animal balloon's pop says: the animal's name at once and its call right after it, so
    /// the two never talk over each other.
    /// </summary>
    public void BalloonAnimalNameAndCall(BalloonAnimalType type)
    {
        int index = (int)type;
        BalloonAnimalSound(index);
        float after = index >= 0 && index < animalSound.Count ? animalSound[index].length + NameToCallGap : 0f;
        if (index < 0 || index >= balloonAnimalSounds.Count)
        {
            PlayFromList(balloonAnimalSounds, index, nameof(balloonAnimalSounds));
            return;
        }
        PlayAudioClipAfter(balloonAnimalSounds[index], after, 1f);
    }

    public void BalloonFruitSound(int index) => PlayFromList(balloonFruitSound, index, nameof(balloonFruitSound), AudioChannel.Voice);

    public void BalloonVegetableSound(int index) => PlayFromList(balloonVegetableSound, index, nameof(balloonVegetableSound), AudioChannel.Voice);

    public void MakeErrorSound() => MakeNormalSound(errorSound, nameof(errorSound), crossesScenes: true);

    public void PlaySound(AudioClip? clip) => MakeNormalSound(clip, "clip");

    /// <summary>A spoken clip (a game's name, a goodbye): it follows the voices' level, and it plays on into the next scene.</summary>
    public void PlayVoice(AudioClip? clip) => MakeNormalSound(clip, "voice", 1f, AudioChannel.Voice, crossesScenes: true);

    public void BalloonABCSound(int index) => PlayFromList(balloonAbcSounds, index, nameof(balloonAbcSounds), AudioChannel.Voice);

    public void BalloonNumberSound(int index, bool isTypeA) =>
        PlayFromList(balloonNumberSound, isTypeA ? 2 * index : 2 * index + 1, nameof(balloonNumberSound), AudioChannel.Voice);

    // a button's click often starts a scene change, and is heard in the next scene
    public void BtnPlaySound() => MakeNormalSound(buttonPlaySound, nameof(buttonPlaySound), crossesScenes: true);

    public void BtnOtherSound() => MakeNormalSound(buttonOtherSound, nameof(buttonOtherSound), crossesScenes: true);

    /// <summary>The spoken number, found in the run's language on every call.</summary>
    public void PlayCountingNumber(int number) => PlayNumber(number);

    public void PlayNumber(int number) => MakeNormalSound(GameLanguage.Of(world).Clip(NumberKey(number)), "number", 1f, AudioChannel.Voice);

    /// <summary>
    /// Looks up the spoken numbers from <paramref name="first"/> to <paramref name="last"/> before they
    /// are called, each decoded only when first said, so that calling a number never met before makes nothing new.
    /// </summary>
    public void FindNumbers(int first, int last)
    {
        var language = GameLanguage.Of(world);
        for (int n = first; n <= last; n++) Resources.FindClip(language.PathOf(NumberKey(n)));
    }

    private string NumberKey(int number)
    {
        if (!_numberKeys.TryGetValue(number, out var key))
            _numberKeys[number] = key = VoicePaths.NumberKey(number);
        return key;
    }

    /// <summary>Halts every playing sound, one-shot sounds included.</summary>
    public void PauseSound() => Audio.paused = true;

    public void ResumeSound() => Audio.paused = false;

    // A list that does not reach the index (a game whose clips are not there yet) stays silent
    // with a line in the log instead of failing the pop that asked for the sound.
    private void PlayFromList(List<AudioClip>? clips, int index, string listName, AudioChannel channel = AudioChannel.Effects)
    {
        if (clips == null || index < 0 || index >= clips.Count)
        {
            Log.Error("SoundManager has no clip " + index.ToString(CultureInfo.InvariantCulture) + " in " + listName);
            return;
        }
        MakeNormalSound(clips[index], listName, 1f, channel);
    }

    private void MakeNormalSound(AudioClip? clip, string fieldName, float volume = 1f, AudioChannel channel = AudioChannel.Effects, bool crossesScenes = false)
    {
        if (clip == null)
        {
            Log.Error("SoundManager has no clip for " + fieldName);
            return;
        }
        PlayAudioClip(clip, Vector3.Zero, volume, channel, crossesScenes);
    }

    private void PlayAudioClip(AudioClip clip, Vector3 position, float volume, AudioChannel channel, bool crossesScenes = false)
    {
        var source = FreeOneShot(crossesScenes);
        source.transform.position = position;
        source.clip = clip;
        source.volume = volume;
        source.channel = channel;
        source.Play();
    }

    /// <summary>A one-shot object that is free, marked for the scene the sound will belong to.</summary>
    private AudioSource FreeOneShot(bool crossesScenes)
    {
        int owner = crossesScenes ? CrossesScenes : Scenes.loadCount;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (s.isDestroyed) { _oneShots.RemoveAt(i); _startedInLoad.RemoveAt(i); continue; }
            if (!s.isPlaying && s.gameObject.activeInHierarchy && s.GetComponent<StartSoundLater>() is not { pending: true })
            {
                _startedInLoad[i] = owner;
                return s;
            }
        }
        var made = MakeOneShot();
        _startedInLoad[^1] = owner;
        return made;
    }

    private AudioSource MakeOneShot()
    {
        var go = world.CreateObject("One shot audio");
        DontDestroyOnLoad(go);
        var source = go.AddComponent<AudioSource>();
        go.AddComponent<StartSoundLater>();
        _oneShots.Add(source);
        _startedInLoad.Add(CrossesScenes);
        return source;
    }

    // A one-shot sound that starts a little later (an animal's call after its name); it belongs to the scene, like the name.
    private void PlayAudioClipAfter(AudioClip clip, float delay, float volume)
    {
        if (delay <= 0f)
        {
            PlayAudioClip(clip, Vector3.Zero, volume, AudioChannel.Effects);
            return;
        }
        var source = FreeOneShot(crossesScenes: false);
        source.transform.position = Vector3.Zero;
        source.clip = clip;
        source.volume = volume;
        source.channel = AudioChannel.Effects;
        source.GetComponent<StartSoundLater>()?.StartAfter(delay);
    }
}

/// <summary>
/// Starts the audio source on its object once the delay has passed, counted in frame time from the
/// frame after it was asked; until then the one-shot object is taken.
/// </summary>
public sealed class StartSoundLater : Component
{
    /// <summary>Seconds left; below 0 when nothing waits.</summary>
    public float delay = -1f;
    private int _askedIn = -1;

    public bool pending => delay >= 0f;

    /// <summary>Nothing waits any more: the sound will not start.</summary>
    public void Cancel() => delay = -1f;

    public void StartAfter(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        _askedIn = Time.frameCount;
    }

    protected override void Update()
    {
        if (delay < 0f || Time.frameCount == _askedIn) return;
        delay -= Time.deltaTime;
        if (delay > 0f) return;
        delay = -1f;
        GetComponent<AudioSource>()?.Play();
    }
}
