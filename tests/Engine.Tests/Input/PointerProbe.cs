/*
 * Gives the pointer tests a listener whose calls can be read back afterwards. Each hook override
 * only passes its name to Note, which keeps the event data, writes the journal line and throws if
 * asked to.
 */
using Engine;

namespace Engine.Tests.Input;

/// <summary>Writes every pointer hook it receives into a shared journal as "tag.Hook".</summary>
internal sealed class PointerProbe : Behaviour
{
    /// <summary>
    /// A test hands the same list to several probes, so that one list shows the order across
    /// objects.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "";
    /// <summary>
    /// Holds the short hook name as passed to Note, such as "Down"; null means no hook throws.
    /// </summary>
    public string? ThrowIn { get; set; }
    public PointerEventData? LastData { get; private set; }

    private void Note(string hook, PointerEventData data)
    {
        LastData = data;
        Journal.Add($"{Tag}.{hook}");
        // Thrown after the entry is written, so a failing hook still shows up in the journal.
        if (ThrowIn == hook) throw new InvalidOperationException($"{hook} boom");
    }

    protected internal override void OnPointerDown(PointerEventData data) => Note("Down", data);
    protected internal override void OnPointerUp(PointerEventData data) => Note("Up", data);
    protected internal override void OnPointerClick(PointerEventData data) => Note("Click", data);
    protected internal override void OnPointerEnter(PointerEventData data) => Note("Enter", data);
    protected internal override void OnPointerOver(PointerEventData data) => Note("Over", data);
    protected internal override void OnPointerExit(PointerEventData data) => Note("Exit", data);
}
