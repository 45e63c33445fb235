namespace Game;

/// <summary>What the last café level won, handed from its end panel to the map's reward panel.</summary>
public sealed class CrossSceneOption
{
    /// <summary>The ingredients won, as their enumerator names (which also name their pictures and flags).</summary>
    public string[] ingr = [];

    /// <summary>Experience gained in the last café level.</summary>
    public float countPoints;
}
