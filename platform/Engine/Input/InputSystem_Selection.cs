namespace Engine;

// The one object that holds the keyboard's attention: a focused input field, or a cover that
// took it so that nothing behind it keeps it.
public sealed partial class InputSystem
{
    private GameObject? _selected;

    /// <summary>The selected object, or null; one that was destroyed reads as null.</summary>
    public GameObject? SelectedGameObject => _selected is { IsDestroyed: false } selected ? selected : null;

    /// <summary>Makes <paramref name="gameObject"/> the selected object (null: none); what was selected before is no longer.</summary>
    public void SetSelectedGameObject(GameObject? gameObject) => _selected = gameObject;
}
