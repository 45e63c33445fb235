using System.Numerics;

namespace Assets._Scripts.Game;

/// <summary>One place where the clock bonus may appear, with its scale there.</summary>
public readonly record struct ClockSettings(Vector3 position, Vector3 scale);
