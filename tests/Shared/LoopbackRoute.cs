namespace Tests.Shared;

/// <summary>
/// One route of a <see cref="LoopbackServer"/>: a path ending in '/' takes every path below it,
/// any other path only itself.
/// </summary>
internal readonly record struct LoopbackRoute(string Path, LoopbackServer.Answer Answer)
{
    public bool Matches(string path) =>
        Path.EndsWith('/') ? path.StartsWith(Path, StringComparison.Ordinal) : path == Path;
}
