using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Plays a break clip on every idle audio source of its object and its children.</summary>
public sealed class BreakAudioPool : Component
{
    public List<AudioSource> channels = new();
    public AudioClip? clip;

    protected override void Start()
    {
        channels = new List<AudioSource>();
        Collect(gameObject, channels);
        foreach (var source in channels) source.clip = clip;
    }

    private static void Collect(GameObject go, List<AudioSource> into)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is AudioSource s && s.isActiveAndEnabled) into.Add(s);
        foreach (var child in go.transform.children) Collect(child.gameObject, into);
    }

    /// <summary>Starts the clip on every source that is not playing at this moment; playing ones are left alone.</summary>
    public void MakeBreakSound(AudioClip clip)
    {
        foreach (var source in channels)
        {
            if (source.isDestroyed || source.isPlaying) continue;
            source.clip = clip;
            source.Play();
        }
    }
}
