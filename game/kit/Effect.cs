namespace Assets._Scripts.All.Abstract;

/// <summary>How a panel slides; both move it the same way today.</summary>
public enum Effect
{
    Standart = 0,
    Sortie = 1,
}
