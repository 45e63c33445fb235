namespace Assets._Scripts.Game.Menu;

/// <summary>Whether the counter may be tapped.</summary>
public delegate void ActiveCollider(bool enable);
