using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace App.Tests;

/// <summary>
/// What tools/package.sh makes from this checkout, built once for the tests that open it: the
/// script's exit code and output, and where its files are. Publishing three self-contained,
/// ahead-of-time compiled builds takes minutes, so the packages are kept (under the test
/// project's obj/) with a stamp of every file of the checkout they were made from, and made
/// again only when a file changed: a suite run again on the same checkout checks the same packages.
/// </summary>
public sealed class Packages
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(20);

    public Packages()
    {
        Version = Assembly.GetAssembly(typeof(AppCommandLine))!.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        var stamp = InputsStamp();
        var stampFile = Path.Combine(Folder, ".made-from");
        if (stamp is not null && System.IO.File.Exists(stampFile) && System.IO.File.ReadAllText(stampFile) == stamp)
        {
            Log = "tools/package.sh: the packages of this very checkout, made before, are checked again";
            return;
        }
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(Root, "tools", "package.sh"));
        info.ArgumentList.Add(Folder);
        // The same SDK that runs the tests builds the packages.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && System.IO.File.Exists(host)) info.Environment["DOTNET"] = host;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Log = $"tools/package.sh did not finish in {Limit.TotalMinutes} minutes";
            ExitCode = -1;
            return;
        }
        ExitCode = process.ExitCode;
        Log = output.Result + errors.Result;
        if (ExitCode == 0 && stamp is not null) System.IO.File.WriteAllText(stampFile, stamp);
    }

    /// <summary>
    /// A hash of every file git would put in a commit of this checkout (tracked or new, not
    /// ignored), names and contents, and of the settings the script reads; null without git.
    /// </summary>
    private static string? InputsStamp()
    {
        try
        {
            var list = new ProcessStartInfo("git") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-C", Root, "ls-files", "-z", "--cached", "--others", "--exclude-standard" }) list.ArgumentList.Add(a);
            using var git = Process.Start(list)!;
            var names = git.StandardOutput.ReadToEnd();
            git.WaitForExit();
            if (git.ExitCode != 0) return null;
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (var name in names.Split('\0', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal))
            {
                var path = Path.Combine(Root, name);
                if (!System.IO.File.Exists(path)) continue; // deleted in the working tree
                hash.AppendData(Encoding.UTF8.GetBytes(name + "\0"));
                hash.AppendData(System.IO.File.ReadAllBytes(path));
            }
            foreach (var setting in new[] { "CAFE_SITE_URL", "CAFE_MAINTAINER_EMAIL" })
                hash.AppendData(Encoding.UTF8.GetBytes(setting + "=" + Environment.GetEnvironmentVariable(setting) + "\0"));
            return Convert.ToHexString(hash.GetHashAndReset());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            return null;
        }
    }

    public static string Root { get; } = FindRoot();

    /// <summary>The version the game's assembly carries, as Directory.Build.props sets it.</summary>
    public string Version { get; }

    public string Folder { get; } = Path.Combine(Root, "tests", "App.Tests", "obj", "packages");

    public int ExitCode { get; }

    public string Log { get; }

    public string LinuxFolder => Path.Combine(Folder, $"cosy-cafe-{Version}-linux-x64");

    public string Deb => Path.Combine(Folder, $"cosy-cafe_{Version}_amd64.deb");

    public string File(string name) => Path.Combine(Folder, name);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}
