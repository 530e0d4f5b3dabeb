namespace Orvane.Engine;

/// <summary>Children one below the other, top to bottom in sibling order.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    private protected override int MainAxis => 1;
}
