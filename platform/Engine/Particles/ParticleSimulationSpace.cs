namespace Engine;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter's object (steam over a pot that is carried).</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the emitter moves (a trail).</summary>
    World,
}
