namespace Orvane.Wobbler.UI;

/// <summary>How long a screen lock lasts (seconds of real time) and what runs once it is lifted.</summary>
public sealed class ScreenLockParams
{
    public float Time;
    public Action? OnComplete;
}
