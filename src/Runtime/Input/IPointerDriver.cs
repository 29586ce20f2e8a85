namespace SkyPop.Runtime;

/// <summary>
/// Something that plays the pointer instead of a person (an autoplayer or a test script). The host
/// calls it once per frame, before the frame runs, and it may change the snapshot as a real pointer would.
/// </summary>
public interface IPointerDriver
{
    void Drive(World world, ref HostInput input);
}
