namespace Assets._Scripts.All;

/// <summary>Build-wide switches of the kit.</summary>
public static class CrossSerings
{
    /// <summary>This build is the children's edition.</summary>
    public static bool IsForBaby => true;
}
