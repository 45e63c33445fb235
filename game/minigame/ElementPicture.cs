using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>The picture of an element (water, fire) in the mini-game.</summary>
public record struct ElementPicture(Element _element, Sprite? _img);
