namespace SkyPop.Runtime;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The world's log. Messages go to every sink exactly as written, one message at a time: the window's
/// workers write to it too (an asset file refused as it is decoded).
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Lock _lock = new();

    public void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }
}

/// <summary>Keeps every entry; tests read the trace from it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Entries = new();
    public void Write(LogLevel level, string message) => Entries.Add((level, message));
    public bool Contains(string message) => Entries.Exists(e => e.Message == message);
    public int Count(string message) => Entries.FindAll(e => e.Message == message).Count;
}

/// <summary>One line per entry: "info: ", "warning: " or "error: " and the message.</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    // the line is put together here and written in one call, so that no string is built for it
    private char[] _line = new char[256];
    private readonly object _gate = new();

    public void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Info => "info: ", LogLevel.Warning => "warning: ", _ => "error: " };
        lock (_gate)
        {
            int length = prefix.Length + message.Length;
            if (_line.Length < length) _line = new char[Math.Max(length, _line.Length * 2)];
            prefix.CopyTo(_line);
            message.CopyTo(_line.AsSpan(prefix.Length));
            writer.WriteLine(_line.AsSpan(0, length));
        }
    }
}
