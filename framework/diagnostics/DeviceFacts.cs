using System.Globalization;
using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>
/// The machine as a tester reports it: processors, their clock, the system, memory. Read when
/// the diagnostics window opens; a fact the platform does not give reads as "unknown".
/// </summary>
internal static class DeviceFacts
{
    private const string CpuInfoPath = "/proc/cpuinfo";

    public static string Describe()
    {
        var unknown = LocalizationManager.GetStringOrDefault("hidden.info.unknown", "unknown");
        var megahertz = ProcessorMegahertz();
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        return LocalizationManager.GetStringOrDefault("hidden.info.device", "{0}x {1} MHz {2} RAM: {3} MB GPU: {4}")
            .Replace("{0}", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{1}", megahertz > 0 ? megahertz.ToString(CultureInfo.InvariantCulture) : unknown, StringComparison.Ordinal)
            .Replace("{2}", System.Runtime.InteropServices.RuntimeInformation.OSDescription, StringComparison.Ordinal)
            .Replace("{3}", memory.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{4}", unknown, StringComparison.Ordinal);
    }

    /// <summary>The first processor's clock as the kernel reports it; 0 where there is no such report.</summary>
    private static int ProcessorMegahertz()
    {
        try
        {
            if (!File.Exists(CpuInfoPath)) return 0;
            foreach (var line in File.ReadLines(CpuInfoPath))
            {
                if (!line.StartsWith("cpu MHz", StringComparison.Ordinal)) continue;
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0 && double.TryParse(line.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz))
                    return (int)mhz;
                return 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("HiddenInfo ► processor clock unreadable: " + e.Message);
        }
        return 0;
    }
}
