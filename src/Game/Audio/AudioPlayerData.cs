namespace SkyPop.Game;

/// <summary>A loaded sound (id of the pool's sound, flag true) or a channel's stream (id of the stream; 0 for none).</summary>
public struct AudioPlayerData
{
    public int id;
    public bool flag;

    public AudioPlayerData(int id, bool flag)
    {
        this.id = id;
        this.flag = flag;
    }
}
