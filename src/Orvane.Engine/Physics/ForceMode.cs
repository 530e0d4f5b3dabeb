namespace Orvane.Engine;

public enum ForceMode
{
    /// <summary>A force in newtons that acts during the next physics step only.</summary>
    Force,

    /// <summary>A change of momentum applied at once (at the next step).</summary>
    Impulse,
}

public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}
