using System.Diagnostics;
using System.Text.RegularExpressions;

namespace SkyPop.Desktop.Tests;

/// <summary>The program as a parent or a CI script meets it: exit codes and what it prints.</summary>
public class ProgramTests
{
    private static (int code, string stdout, string stderr) Run(string[] args, bool withoutDisplay = false, string? display = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SkyPop.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display != null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("SkyPop did not end: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Help_prints_usage_and_succeeds()
    {
        var (code, stdout, _) = Run(["--help"]);
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: SkyPop", stdout);
    }

    [Fact]
    public void Bad_arguments_end_with_code_2_and_the_reason()
    {
        var (code, stdout, stderr) = Run(["--seconds", "soon"]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("SkyPop: --seconds needs", stderr);
        Assert.Contains("Usage: SkyPop", stderr);
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_reports_its_frames()
    {
        var (code, stdout, stderr) = Run(["--headless", "--seconds", "1.5", "--seed", "3"], withoutDisplay: true);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        string last = stdout.TrimEnd().Split('\n')[^1];
        Assert.Matches(new Regex(@"^info: run ended after 90 frames, \d+ exceptions, \d+ objects \(at most \d+\)$"), last);
        Assert.All(stdout.TrimEnd().Split('\n'), line => Assert.Matches(new Regex("^(info|warning|error): "), line));
    }

    [Fact]
    public void A_window_without_a_display_ends_with_code_3_instead_of_crashing()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // windows there need no display server
        var (code, _, stderr) = Run(["--seconds", "1"], withoutDisplay: true);
        Assert.Equal(3, code);
        Assert.Contains("SkyPop needs a display; use --headless for a run without a window", stderr);

        // A display that is named but does not answer crashed raylib (exit 139) before the host knocked first.
        (code, _, stderr) = Run(["--seconds", "1"], withoutDisplay: true, display: ":9999");
        Assert.Equal(3, code);
        Assert.EndsWith("use --headless for a run without a window", stderr.TrimEnd());
    }
}
