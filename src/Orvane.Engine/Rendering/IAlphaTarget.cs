namespace Orvane.Engine;

/// <summary>Something whose opacity can be faded (images, labels, canvas groups, sprite renderers).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
