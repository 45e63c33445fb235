namespace Engine;

/// <summary>The three kinds of value the analytics SDK takes as an event parameter.</summary>
public enum AnalyticsParameterKind : byte
{
    Long = 0,
    Double = 1,
    String = 2,
}
