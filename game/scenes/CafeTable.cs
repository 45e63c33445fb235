using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>One table of a café: its x in café units (100 design pixels at play zoom) and who it seats.</summary>
public sealed record CafeTable(float X, Person Kind);
