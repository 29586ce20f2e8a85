namespace SkyPop.Runtime;

/// <summary>
/// One file replaced whole: the new bytes go to a fresh temporary beside it, are written through to the
/// disk, and are then renamed over the file in one step, so that a crash or power cut mid-write leaves
/// either the old file or the new one, never half of each.
/// </summary>
internal sealed class AtomicFile
{
    public AtomicFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        TempPath = path + ".tmp";
    }

    public string Path { get; }

    /// <summary>Where the new bytes are written before the rename.</summary>
    public string TempPath { get; }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>. Allocates only the temporary's handle. Throws when
    /// anything is in the way, a leftover temporary included: the caller decides what may be cleared.
    /// </summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        using (var handle = File.OpenHandle(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(TempPath, Path, overwrite: true);
    }

    /// <summary>
    /// The whole file; an <see cref="InvalidDataException"/> for one over <paramref name="maxBytes"/>, which
    /// is not read, and a <see cref="NotRegularFileException"/> for anything but a regular file, which is
    /// never waited on.
    /// </summary>
    public byte[] Read(long maxBytes) => RegularFile.ReadAll(Path, maxBytes);

    /// <summary>
    /// Clears out a temporary left by an interrupted write. It may be read-only or otherwise odd; it is
    /// removed rather than written through.
    /// </summary>
    public void RemoveLeftover()
    {
        if (File.Exists(TempPath))
        {
            File.SetAttributes(TempPath, FileAttributes.Normal);
            File.Delete(TempPath);
        }
    }

    /// <summary>Removes the temporary of a write that failed, if it can; never throws.</summary>
    public void TryRemoveTemp()
    {
        try
        {
            if (File.Exists(TempPath))
                File.Delete(TempPath);
        }
        catch (Exception)
        {
            // Best effort: the next write removes it.
        }
    }
}
