namespace SkyPop.Desktop;

/// <summary>
/// The clips started in this frame, so that a clip asked for twice in one frame (a turn's colour is
/// named by the title and by the spawner together) is one sound: two aligned copies would only
/// sound doubled and harsh. The second ask joins the first, at the louder of the two volumes.
/// </summary>
internal sealed class SameFrameSounds
{
    private readonly Dictionary<int, int> _voice = new();
    private readonly Dictionary<int, float> _volume = new();

    /// <summary>
    /// The voice already started for <paramref name="clip"/> in this frame, or 0; with it, the volume
    /// that voice should now play at.
    /// </summary>
    public int Join(int clip, float volume, out float louder)
    {
        if (_voice.TryGetValue(clip, out int voice))
        {
            louder = Math.Max(_volume[clip], Math.Clamp(volume, 0f, 1f));
            return voice;
        }
        louder = 0f;
        return 0;
    }

    /// <summary>A new voice of <paramref name="clip"/> has started in this frame.</summary>
    public void Started(int clip, int voice, float volume)
    {
        _voice[clip] = voice;
        _volume[clip] = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>At the start of every frame, before anything of that frame can play.</summary>
    public void NewFrame()
    {
        if (_voice.Count > 0) _voice.Clear();
    }
}
