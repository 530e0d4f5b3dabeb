namespace Orvane.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start values to the end values.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards (tweens only, not sequences).</summary>
    Yoyo,
}
