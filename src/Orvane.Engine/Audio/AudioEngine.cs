namespace Orvane.Engine;

/// <summary>Keeps the play-heads of every audio source and talks to the sound device, if any.</summary>
public static class AudioEngine
{
    /// <summary>Frame step: play-heads advance by real time times pitch.</summary>
    internal static void Advance(float unscaledDelta)
    {
    }

    internal static void Reset()
    {
    }
}
