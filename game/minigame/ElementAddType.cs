using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>What the pot does when an element goes in; <c>_audio</c> empty plays no sound.</summary>
public record struct ElementAddType(Element _element, AddType _type, ParticleEmitter? _particle, Sprite? _sprite, string _audio);
