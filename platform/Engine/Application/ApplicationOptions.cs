namespace Engine;

/// <summary>
/// How the composition root sets up <see cref="ApplicationService"/>. Every outside input
/// (environment, platform, clock, network probe, URL opener) can be replaced, so tests never
/// depend on the machine they run on.
/// </summary>
public sealed record ApplicationOptions
{
    /// <summary>Name of the folders under the user's data, cache and state folders.</summary>
    public string ProductName { get; init; } = "KiroCafe";

    public string Identifier { get; init; } = "com.kiro.cafe";

    /// <summary>Overrides the entry assembly's informational version.</summary>
    public string? Version { get; init; }

    /// <summary>
    /// Puts everything the app writes under one folder: data in it, caches in "cache", logs in
    /// "logs" (the command line's data folder option, the headless host's temporary folder).
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>Overrides the detected operating system (for tests of another system's folders).</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>The device the game behaves as (the command line's --platform); null leaves it to the settings record.</summary>
    public DevicePlatform? DevicePlatform { get; init; }

    /// <summary>Reads an environment variable; null or empty means unset.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Culture name used for the language when no locale variable is set; null reads the current UI culture.</summary>
    public string? CultureName { get; init; }

    /// <summary>Opens checked addresses; null picks <see cref="ProcessUrlLauncher"/> for the platform.</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>The grown-up's check before an address opens; null until the framework gives one (nothing opens without it).</summary>
    public IAddressGate? AddressGate { get; init; }

    /// <summary>Answers whether a non-loopback network interface is up; null uses the system's interfaces.</summary>
    public Func<bool>? NetworkProbe { get; init; }

    /// <summary>Clock of the reachability cache.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityNames { get; init; } = ["Low", "Medium", "High"];

    /// <summary>
    /// The level used until the player picks one (clamped to the names). The middle one by default:
    /// smooth pictures without multisampling, which costs about four times the frame on software GL
    /// and adds little to a game of upright pictures; the player can still choose it.
    /// </summary>
    public int DefaultQualityLevel { get; init; } = 1;
}
