namespace Kiro;

/// <summary>A resource location: a prefix (the prefix "main" stands for the global bundle root) and a postfix.</summary>
public sealed class PathInfo
{
    /// <summary>The assets-version value that means no version folder is used.</summary>
    public const uint without_version_folder = 4294967295;

    public string prefix = "";
    public string postfix = "";

    public PathInfo()
    {
    }

    public PathInfo(string prefix, string postfix)
    {
        this.prefix = prefix;
        this.postfix = postfix;
    }
}
