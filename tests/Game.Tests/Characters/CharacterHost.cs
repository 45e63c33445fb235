using Engine;

namespace Game.Tests.Characters;

/// <summary>A headless engine that reads the repository's content folder, so the real pictures are loaded.</summary>
internal static class CharacterHost
{
    public static HeadlessHost Create() => new(new RuntimeOptions { ContentRoot = ContentRoot });

    public static string ContentRoot { get; } = FindContentRoot();

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}
