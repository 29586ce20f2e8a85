using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace SkyPop.Runtime.Tests;

/// <summary>FIFOs and sockets at file paths, which only Unix systems have, and a guard against a read that waits on one.</summary>
internal static class NonRegularFiles
{
    public const string NoFifos = "this system makes no FIFOs at file paths (mkfifo)";

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Makes a FIFO at <paramref name="path"/>; throws where that cannot be done.</summary>
    public static string MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException(NoFifos);
        if (MkFifo(path, 0x1A4 /* 0644 */) != 0)
            throw new IOException("mkfifo " + path + ": " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        return path;
    }

    /// <summary>Whether FIFOs can be made here; asked by the attributes that skip tests which need one.</summary>
    public static bool CanMakeFifos()
    {
        if (OperatingSystem.IsWindows()) return false;
        string probe = Path.Combine(Path.GetTempPath(), "skypop-fifo-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            MakeFifo(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            File.Delete(probe);
        }
    }

    /// <summary>Binds a Unix socket at <paramref name="path"/>; the path goes when the socket is closed.</summary>
    public static Socket MakeSocket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    /// <summary>
    /// Runs <paramref name="action"/>, which must not wait on the FIFOs in <paramref name="fifos"/>. Should
    /// it hang there after all (the fault under test), the FIFOs are opened for writing, which lets it
    /// go, and the test fails instead of hanging with it. The bound is far above any honest run.
    /// </summary>
    public static T WithoutWaitingOn<T>(string[] fifos, Func<T> action)
    {
        var work = Task.Run(action);
        bool ended;
        try { ended = work.Wait(TimeSpan.FromSeconds(30)); }
        catch (AggregateException) { ended = true; } // it threw: handed on below
        if (!ended)
        {
            foreach (string fifo in fifos)
                File.OpenHandle(fifo, FileMode.Open, FileAccess.ReadWrite).Dispose();
            Assert.Fail("waited on a FIFO: " + string.Join(", ", fifos));
        }
        return work.GetAwaiter().GetResult();
    }
}

/// <summary>A fact that needs FIFOs at file paths; reported skipped where there are none.</summary>
public sealed class FifoFactAttribute : FactAttribute
{
    public FifoFactAttribute()
    {
        if (!NonRegularFiles.CanMakeFifos()) Skip = NonRegularFiles.NoFifos;
    }
}

/// <summary>A theory that needs FIFOs at file paths; reported skipped where there are none.</summary>
public sealed class FifoTheoryAttribute : TheoryAttribute
{
    public FifoTheoryAttribute()
    {
        if (!NonRegularFiles.CanMakeFifos()) Skip = NonRegularFiles.NoFifos;
    }
}
