using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>One kind of prop scattered along the track: its picture, the gaps between props, their height and layer.</summary>
public sealed class ParallaxPropsParams
{
    public Sprite? Sprite;

    /// <summary>Least gap to the previous prop of this kind, world units.</summary>
    public float MinDistance;

    /// <summary>Greatest gap to the previous prop of this kind, world units.</summary>
    public float MaxDistance;

    /// <summary>World y of every prop of this kind.</summary>
    public float YPos;

    /// <summary>Name of the sorting layer the props draw in.</summary>
    public string SortingLayer = SortingLayers.Background;
}
