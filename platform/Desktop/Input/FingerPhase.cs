namespace Desktop;

/// <summary>What a finger did: landed, slid or lifted.</summary>
internal enum FingerPhase : byte
{
    Down,
    Move,
    Up,
}
