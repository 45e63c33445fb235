using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>The picture of a spice in the mini-game.</summary>
public record struct SpisePicture(Spice _spice, Sprite? _img);
