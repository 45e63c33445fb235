namespace Assets._Scripts.All;

/// <summary>
/// Marks a selectable type whose double taps count as a fresh press of their own; a type
/// without it only has its remembered last item cleared by a double tap.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SelectableAttribute : Attribute
{
    public bool DoubleCkicked { get; set; }
}
