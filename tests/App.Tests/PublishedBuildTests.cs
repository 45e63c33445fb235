using System.Diagnostics;
using Xunit;

namespace App.Tests;

/// <summary>The build players get, published as the packages publish it, and started as a player starts it.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class PublishedBuildTests : IDisposable
{
    private readonly GameDataFolder _folder = new();
    private readonly string _output = Path.Combine(Path.GetTempPath(), "app-publish-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _folder.Dispose();
        try { Directory.Delete(_output, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_published_build_carries_its_own_runtime_and_this_platform_s_libraries_only_and_opens_on_the_main_menu()
    {
        var (code, log) = Run(["publish", Path.Combine(Root(), "app"), "-c", "Release", "-r", "linux-x64", "-o", _output, "-nologo", "-v", "q"]);
        Assert.True(code == 0, log);
        Assert.True(File.Exists(Path.Combine(_output, "libcoreclr.so")), "the runtime is not in the published folder");
        Assert.True(File.Exists(Path.Combine(_output, "libSDL2-2.0.so.0")), "SDL is not in the published folder");
        Assert.False(Directory.Exists(Path.Combine(_output, "runtimes")), "native libraries of other platforms were published");

        using var child = GameChild.StartExecutable(_folder, Path.Combine(_output, "CafeGame"), "--data-folder", _folder.DataFolder, "--seconds", "1");

        Assert.Equal(0, child.WaitForExit(TimeSpan.FromMinutes(2)));
        Assert.Contains("First frame drawn after", child.Output);
        Assert.Contains("First frame of MainMenu drawn after", child.Output);
        Assert.DoesNotContain(" ERR ", child.Output);
    }

    private static (int Code, string Log) Run(string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "dotnet publish did not finish in 10 minutes");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}
