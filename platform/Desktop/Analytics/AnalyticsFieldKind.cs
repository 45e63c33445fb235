namespace Desktop;

/// <summary>What an <see cref="AnalyticsField"/> holds, so the file shows each value with the kind it was given as.</summary>
internal enum AnalyticsFieldKind : byte
{
    Int32,
    Int64,
    Single,
    Double,
    Text,
    Boolean,
}
