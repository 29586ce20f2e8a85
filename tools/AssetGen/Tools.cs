/*
 * Starts external programs, waits for them to end and returns what they print; a program that
 * cannot start or exits non-zero becomes an AssetGenException. Each launch goes through
 * RunCapturing. NpmPackage builds on that to fetch a tarball and unpack it into the cache, where
 * files left by earlier calls decide how much work is repeated. DebianVersion turns the same
 * exception into a fallback text.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace SkyPop.AssetGen;

/// <summary>Runs external programs without a shell and fetches npm packages into the cache.</summary>
public static class Tools
{
    public static string Run(string program, IEnumerable<string> arguments, string? workingDirectory = null) =>
        RunCapturing(program, arguments, workingDirectory).stdout;

    /// <summary>For programs that report on standard error (ffmpeg's filters).</summary>
    public static string RunForStderr(string program, IEnumerable<string> arguments) =>
        RunCapturing(program, arguments, null).stderr;

    private static (string stdout, string stderr) RunCapturing(string program, IEnumerable<string> arguments, string? workingDirectory)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null)
        {
            info.WorkingDirectory = workingDirectory;
        }
        // ArgumentList passes each item as one argument, so spaces and quotes in it need no
        // escaping by the caller.
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        Process process;
        try
        {
            process = Process.Start(info) ?? throw new AssetGenException($"Could not start {program}.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new AssetGenException($"Could not start '{program}' ({e.Message}). See tools/README.md for the packages to install.");
        }
        using (process)
        {
            // Standard error is drained in the background while standard output is read here.
            // Reading one after the other could hang: a child that fills the unread pipe blocks,
            // and never closes the one being waited on.
            var stderrTask = process.StandardError.ReadToEndAsync();
            string stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string stderr = stderrTask.Result;
            if (process.ExitCode != 0)
            {
                throw new AssetGenException(
                    $"{program} {string.Join(' ', info.ArgumentList)} exited with {process.ExitCode}:\n{stderr}{stdout}");
            }
            return (stdout, stderr);
        }
    }

    /// <summary>
    /// Makes sure an npm package is unpacked in the cache and returns the folder holding its files.
    /// The tarball is fetched once with `npm pack NAME@VERSION`.
    /// </summary>
    public static string NpmPackage(Paths paths, string name, string version)
    {
        string safe = name.TrimStart('@').Replace('/', '-');
        string dir = Path.Combine(paths.Cache, "npm", $"{safe}-{version}");
        // This marker is written last, so a folder without it counts as incomplete and is unpacked
        // again, from the tarball if that is already there.
        string done = Path.Combine(dir, ".unpacked");
        if (File.Exists(done))
        {
            return Path.Combine(dir, "package");
        }

        Directory.CreateDirectory(dir);
        string tarball = Path.Combine(dir, $"{safe}-{version}.tgz");
        if (!File.Exists(tarball))
        {
            Console.WriteLine($"  npm pack {name}@{version}");
            Run("npm", ["pack", $"{name}@{version}", "--silent", "--pack-destination", dir]);
            if (!File.Exists(tarball))
            {
                throw new AssetGenException($"npm pack did not produce {tarball}.");
            }
        }

        string target = Path.Combine(dir, "package");
        // Clears what an interrupted unpack left, so that old and new files do not mix.
        if (Directory.Exists(target))
        {
            Directory.Delete(target, recursive: true);
        }
        using (var file = File.OpenRead(tarball))
        using (var gz = new GZipStream(file, CompressionMode.Decompress))
        using (var reader = new TarReader(gz))
        {
            // The trailing separator makes the prefix test match whole folder names: without it,
            // "../name-1.0b/x" would pass for the folder name-1.0.
            string root = Path.GetFullPath(dir) + Path.DirectorySeparatorChar;
            while (reader.GetNextEntry() is { } entry)
            {
                // Directory and link entries are skipped; the folders that files need are created
                // below.
                if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile))
                {
                    continue;
                }
                string dest = Path.GetFullPath(Path.Combine(dir, entry.Name));
                if (!dest.StartsWith(root, StringComparison.Ordinal))
                {
                    throw new AssetGenException($"Refusing tar entry outside the cache: {entry.Name}");
                }
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                entry.ExtractToFile(dest, overwrite: true);
            }
        }
        if (!Directory.Exists(target))
        {
            throw new AssetGenException($"{tarball} has no package/ folder.");
        }
        File.WriteAllText(done, "");
        return target;
    }

    /// <summary>Installed version of a Debian package, or "unknown".</summary>
    public static string DebianVersion(string package)
    {
        // A missing dpkg-query and a package it does not know both arrive as AssetGenException.
        // "${Version}" is dpkg-query's field syntax, not C# interpolation.
        try
        {
            return Run("dpkg-query", ["-W", "-f", "${Version}", package]).Trim();
        }
        catch (AssetGenException)
        {
            return "unknown";
        }
    }
}
