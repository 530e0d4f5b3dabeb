using Orvane.Engine;

namespace Orvane.Engine.Tests.Tweening;

/// <summary>An image, label or canvas group as far as fading goes.</summary>
internal sealed class AlphaStub(float alpha = 1f) : IAlphaTarget
{
    public float Alpha { get; set; } = alpha;
}

/// <summary>A fadable component, for what happens when its object is destroyed.</summary>
internal sealed class AlphaComponent : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
