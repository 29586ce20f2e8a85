using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Plays a break clip on every idle audio source of its object and its children.</summary>
public sealed class BreakAudioPool : Component
{
    private Pool<AudioSource> _channels = new(IsIdle);
    public AudioClip? clip;

    /// <summary>The sources found at start, in the order of the hierarchy.</summary>
    public IReadOnlyList<AudioSource> channels => _channels;

    protected override void Start()
    {
        _channels = new Pool<AudioSource>(IsIdle);
        Collect(gameObject, _channels);
        foreach (var source in _channels) source.clip = clip;
    }

    private static bool IsIdle(AudioSource source) => !source.isDestroyed && !source.isPlaying;

    private static void Collect(GameObject go, Pool<AudioSource> into)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is AudioSource s && s.isActiveAndEnabled) into.Add(s);
        foreach (var child in go.transform.children) Collect(child.gameObject, into);
    }

    /// <summary>Starts the clip on every source that is not playing at this moment; playing ones are left alone.</summary>
    public void MakeBreakSound(AudioClip clip)
    {
        foreach (var source in _channels)
        {
            if (!_channels.IsFree(source)) continue;
            source.clip = clip;
            source.Play();
        }
    }
}
