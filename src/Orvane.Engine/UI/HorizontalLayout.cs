namespace Orvane.Engine;

/// <summary>Children side by side, left to right in sibling order.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    private protected override int MainAxis => 0;
}
