using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>What the pot does when a spice goes in; <c>_audio</c> empty plays no sound.</summary>
public record struct SpiceAddType(Spice _spice, AddType _type, ParticleEmitter? _particle, Sprite? _sprite, string _audio);
