using System.Diagnostics;
using System.Reflection;

namespace App.Tests;

/// <summary>
/// What tools/package.sh makes from this checkout, built once for the tests that open it: the
/// script's exit code and output, and where its files are.
/// </summary>
public sealed class Packages : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(20);

    public Packages()
    {
        Version = Assembly.GetAssembly(typeof(AppCommandLine))!.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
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
    }

    public static string Root { get; } = FindRoot();

    /// <summary>The version the game's assembly carries, as Directory.Build.props sets it.</summary>
    public string Version { get; }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "app-packages-" + Guid.NewGuid().ToString("N"));

    public int ExitCode { get; }

    public string Log { get; }

    public string LinuxFolder => Path.Combine(Folder, $"cosy-cafe-{Version}-linux-x64");

    public string Deb => Path.Combine(Folder, $"cosy-cafe_{Version}_amd64.deb");

    public string File(string name) => Path.Combine(Folder, name);

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}
