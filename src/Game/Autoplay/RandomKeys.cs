using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A toddler on the keyboard: any key, now one, now a handful at once, held for a few frames; and
/// now and then the window is asked to close, as a stray Alt+F4 or a tap on the close button would.
/// </summary>
public sealed class RandomKeys
{
    private readonly Rand _random;
    private readonly List<Key> _held = new();
    private int _holdFrames;
    private float _nextPressAt = -1f;
    private float _nextCloseAt = -1f;

    public float minPause = 0.2f, maxPause = 2.5f;
    public float minCloseGap = 20f, maxCloseGap = 150f;

    public int closeRequests { get; private set; }
    public int keyPresses { get; private set; }

    public RandomKeys(Rand random) { _random = random; }

    public void Drive(World world, ref HostInput input)
    {
        float now = world.Time.time;
        if (_nextPressAt < 0f)
        {
            _nextPressAt = now + _random.Range(minPause, maxPause);
            _nextCloseAt = now + _random.Range(minCloseGap, maxCloseGap);
        }

        if (now >= _nextCloseAt)
        {
            input.closeRequested = true;
            closeRequests++;
            _nextCloseAt = now + _random.Range(minCloseGap, maxCloseGap);
        }

        if (_holdFrames > 0)
        {
            if (--_holdFrames == 0)
            {
                foreach (var key in _held) input.keys.Set(key, false);
                _held.Clear();
            }
            else foreach (var key in _held) input.keys.Set(key, true);
            return;
        }
        if (now < _nextPressAt) return;
        _nextPressAt = now + _random.Range(minPause, maxPause);
        int count = _random.value < 0.7f ? 1 : _random.Range(2, 5);
        for (int i = 0; i < count; i++)
        {
            var key = (Key)_random.Range(1, (int)Key.Count);
            if (!_held.Contains(key)) _held.Add(key);
        }
        foreach (var key in _held) input.keys.Set(key, true);
        keyPresses++;
        _holdFrames = 2 + _random.Range(0, 7);
    }
}
