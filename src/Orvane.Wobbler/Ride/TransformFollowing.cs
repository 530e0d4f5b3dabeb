using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.Ride;

/// <summary>Keeps its object horizontally at the mean x of the followed transforms; its own y stays.</summary>
public sealed class TransformFollowing : Component
{
    internal List<Transform> _followingItems = new();

    protected override void OnUpdate()
    {
        int count = _followingItems.Count;
        if (count == 0)
            return;
        float sum = 0f;
        for (int i = 0; i < count; i++)
            sum += _followingItems[i].Position.X;
        Transform.Position = new Vector2(sum / count, Transform.Position.Y);
    }
}
