namespace Orvane.Engine;

/// <summary>Where live particles are kept: moving with their effect's object, or left behind in the world.</summary>
public enum ParticleSpace
{
    /// <summary>Particles follow the object after they are emitted.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}
