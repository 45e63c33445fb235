namespace Desktop;

/// <summary>
/// One analytics call as the frame handed it over: copied, stamped and queued, formatted later
/// by the worker. <see cref="Fields"/> comes from the journal's pool and goes back to it once
/// the record is written (or dropped).
/// </summary>
internal readonly record struct AnalyticsRecord(
    AnalyticsRecordKind Kind,
    DateTime Time,
    string Name,
    string? Detail,
    string FieldsName,
    AnalyticsField[]? Fields,
    int FieldCount)
{
    public ReadOnlySpan<AnalyticsField> FieldSpan => Fields is null ? default : Fields.AsSpan(0, FieldCount);
}
