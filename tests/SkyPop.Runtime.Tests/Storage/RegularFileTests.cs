using System.Text;

namespace SkyPop.Runtime.Tests.Storage;

/// <summary>
/// What the settings store and the asset folder agree to read: regular files, through a symlink too
/// (as the settings file always was); everything else is refused at once and never waited on.
/// </summary>
public sealed class RegularFileTests : IDisposable
{
    private static readonly byte[] Content = Encoding.UTF8.GetBytes("{\"version\":1}");

    private readonly ScratchFolder _folder = new();
    private System.Net.Sockets.Socket? _socket;

    public void Dispose()
    {
        _socket?.Dispose();
        _folder.Dispose();
    }

    /// <summary>Makes what the case names at "subject" in the scratch folder and returns its path, with the FIFOs involved.</summary>
    private (string path, string[] fifos) Make(string thing)
    {
        string path = _folder.PathOf("subject");
        string Link(string target)
        {
            File.CreateSymbolicLink(path, target);
            return path;
        }
        switch (thing)
        {
            case "regular file": return (_folder.Write("subject", Content), []);
            case "empty regular file": return (_folder.Write("subject", []), []);
            case "folder": Directory.CreateDirectory(path); return (path, []);
            case "missing": return (path, []);
            case "symlink to a regular file": return (Link(_folder.Write("target", Content)), []);
            case "symlink to nothing": return (Link(_folder.PathOf("gone")), []);
            case "symlink to a folder": return (Link(Directory.CreateDirectory(_folder.PathOf("target")).FullName), []);
            case "FIFO": return (NonRegularFiles.MakeFifo(path), [path]);
            case "symlink to a FIFO":
                string fifo = NonRegularFiles.MakeFifo(_folder.PathOf("target"));
                return (Link(fifo), [fifo]);
            case "/dev/null": return ("/dev/null", []);
            case "symlink to /dev/zero": return (Link("/dev/zero"), []);
            case "socket": _socket = NonRegularFiles.MakeSocket(path); return (path, []);
            default: throw new ArgumentException(thing);
        }
    }

    // What is expected, and whether the bytes are read: a regular file (followed through a symlink) is
    // read; nothing there is FileNotFoundException; anything else a NotRegularFileException of its kind.
    public static TheoryData<string, string> Everywhere => new()
    {
        { "regular file", nameof(FileKind.Regular) },
        { "empty regular file", nameof(FileKind.Regular) },
        { "folder", nameof(FileKind.Directory) },
        { "missing", nameof(FileKind.Missing) },
    };

    public static TheoryData<string, string> OnUnix => new()
    {
        { "symlink to a regular file", nameof(FileKind.Regular) },
        { "symlink to nothing", nameof(FileKind.Missing) },
        { "symlink to a folder", nameof(FileKind.Directory) },
        { "FIFO", nameof(FileKind.Fifo) },
        { "symlink to a FIFO", nameof(FileKind.Fifo) },
        { "/dev/null", nameof(FileKind.Device) },
        { "symlink to /dev/zero", nameof(FileKind.Device) },
        { "socket", nameof(FileKind.Socket) },
    };

    [Theory]
    [MemberData(nameof(Everywhere))]
    public void Only_a_regular_file_is_read(string thing, string expected) => Check(thing, Enum.Parse<FileKind>(expected));

    [FifoTheory]
    [MemberData(nameof(OnUnix))]
    public void Only_a_regular_file_is_read_and_a_FIFO_or_a_device_is_refused_at_once(string thing, string expected) => Check(thing, Enum.Parse<FileKind>(expected));

    private void Check(string thing, FileKind expected)
    {
        var (path, fifos) = Make(thing);

        Assert.Equal(expected, RegularFile.KindOf(path));
        switch (expected)
        {
            case FileKind.Regular:
                byte[] read = NonRegularFiles.WithoutWaitingOn(fifos, () => RegularFile.ReadAll(path, 1024));
                Assert.Equal(thing == "empty regular file" ? [] : Content, read);
                break;
            case FileKind.Missing:
                Assert.Throws<FileNotFoundException>(() => RegularFile.OpenRead(path).Dispose());
                break;
            default:
                var refused = NonRegularFiles.WithoutWaitingOn(fifos, () => Assert.Throws<NotRegularFileException>(() => RegularFile.OpenRead(path).Dispose()));
                Assert.Equal(expected, refused.Kind);
                break;
        }
    }

    /// <summary>
    /// A FIFO put in the place of a file after the look at its path (or where that look could tell
    /// nothing) is still refused by the open itself, without waiting for a writer.
    /// </summary>
    [FifoFact]
    public void A_FIFO_swapped_in_after_the_look_is_refused_by_the_open()
    {
        string fifo = NonRegularFiles.MakeFifo(_folder.PathOf("settings.json"));

        var refused = NonRegularFiles.WithoutWaitingOn([fifo], () => Assert.Throws<NotRegularFileException>(() => RegularFile.OpenWithoutWaiting(fifo).Dispose()));

        Assert.Equal(FileKind.Fifo, refused.Kind);
    }

    [Fact]
    public void A_file_over_the_limit_is_refused_unread()
    {
        string path = _folder.Write("big", new byte[100]);

        Assert.Throws<InvalidDataException>(() => RegularFile.ReadAll(path, 99));
        Assert.Equal(100, RegularFile.ReadAll(path, 100).Length);
    }
}
