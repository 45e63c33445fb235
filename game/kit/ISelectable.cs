namespace Assets._Scripts.All;

/// <summary>Something the tap selectors can press and release.</summary>
public interface ISelectable
{
    void Select();

    void UnSelect();
}
