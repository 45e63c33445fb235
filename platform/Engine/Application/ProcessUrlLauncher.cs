using System.Diagnostics;

namespace Engine;

/// <summary>
/// Opens an address with the desktop's own opener: xdg-open on Linux, open on macOS, the URL
/// handler of url.dll on Windows. The address is one argument of an argument list, never part of
/// a command line and never given to a shell, so nothing in it can run as a command.
/// </summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    private readonly RuntimePlatform _platform;

    public ProcessUrlLauncher(RuntimePlatform platform) => _platform = platform;

    public void Open(string url)
    {
        using var process = Process.Start(CreateStartInfo(_platform, url))
            ?? throw new InvalidOperationException("the opener did not start");
    }

    /// <summary>The process that <see cref="Open"/> starts; separate so that tests can read it without starting it.</summary>
    public static ProcessStartInfo CreateStartInfo(RuntimePlatform platform, string url)
    {
        var info = new ProcessStartInfo
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        switch (platform)
        {
            case RuntimePlatform.Windows:
                info.FileName = "rundll32";
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case RuntimePlatform.MacOS:
                info.FileName = "open";
                break;
            default:
                info.FileName = "xdg-open";
                break;
        }
        info.ArgumentList.Add(url);
        return info;
    }
}
