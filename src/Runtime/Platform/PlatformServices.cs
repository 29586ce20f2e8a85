namespace SkyPop.Runtime;

/// <summary>Opens an address in the system's browser or viewer.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the system.</summary>
    bool Open(string url);

    /// <summary>
    /// Opens the address and tells later whether a program really opened it: the system's opener may
    /// run for a while and then find no browser at all.
    /// </summary>
    UrlOpenAttempt Begin(string url) => UrlOpenAttempt.Finished(Open(url), "the address was not opened");
}

/// <summary>An address handed to the system: pending until the opener knows whether it worked. It may be completed from another thread.</summary>
public sealed class UrlOpenAttempt
{
    private volatile int _state; // 0 pending, 1 opened, 2 failed
    private string _reason = "";

    public bool isDone => _state != 0;
    public bool opened => _state == 1;
    public bool failed => _state == 2;
    /// <summary>Why it failed; empty otherwise.</summary>
    public string reason => _reason;

    public void Complete(bool wasOpened, string failure = "")
    {
        // the reason is written before the state, which readers look at first
        _reason = wasOpened ? "" : failure;
        _state = wasOpened ? 1 : 2;
    }

    public static UrlOpenAttempt Finished(bool wasOpened, string failure = "")
    {
        var attempt = new UrlOpenAttempt();
        attempt.Complete(wasOpened, failure);
        return attempt;
    }
}

/// <summary>Whether the screen may dim and sleep while the game runs.</summary>
public interface IScreenSleep
{
    /// <summary>-1 means never sleep; other values are seconds (or the system default for -2).</summary>
    void SetSleepTimeout(int timeout);
}

/// <summary>The platform's services. Each falls back to a harmless stand-in that records what was asked.</summary>
public sealed class PlatformServices
{
    public IUrlOpener urlOpener = new RecordingUrlOpener();
    public IScreenSleep screenSleep = new RecordingScreenSleep();

    private readonly Dictionary<Type, object> _more = new();

    /// <summary>A service of the game's own kind that the host provides (the runtime does not know it).</summary>
    public T? Get<T>() where T : class => _more.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Provides a service of the game's own kind; null takes it away.</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service == null) _more.Remove(typeof(T));
        else _more[typeof(T)] = service;
    }
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> opened = new();
    public bool Open(string url) { opened.Add(url); return true; }
}

public sealed class RecordingScreenSleep : IScreenSleep
{
    public int? timeout { get; private set; }
    public void SetSleepTimeout(int value) => timeout = value;
}
