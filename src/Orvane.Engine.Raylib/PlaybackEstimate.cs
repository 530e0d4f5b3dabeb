namespace Orvane.Engine.Raylib;

/// <summary>
/// Where the device should be in a clip, worked out from real time and pitch, so the device is
/// asked whether a sound still plays only near its end: asking takes the device's lock, which a
/// device thread without a clock (ALSA's null device) holds most of the time.
/// </summary>
internal struct PlaybackEstimate
{
    /// <summary>Clip seconds before the end from which the device is asked each frame.</summary>
    public const float Margin = 0.1f;

    /// <summary>Frames' worth of clip time that also counts as near, for long frames or high pitch.</summary>
    public const float MarginFrames = 4f;

    public float Length;
    public float Position;
    public float Pitch;
    public bool Paused;

    public PlaybackEstimate(float length, float pitch)
    {
        Length = length;
        Pitch = pitch;
        Position = 0f;
        Paused = false;
    }

    /// <summary>Moves by one frame; true when the sound may have ended (or ends within the margin).</summary>
    public bool Advance(float unscaledDelta)
    {
        if (Paused)
            return false;
        float step = unscaledDelta * Pitch;
        Position += step;
        return Position >= Length - Math.Max(Margin, MarginFrames * step);
    }

    /// <summary>The device played the clip again from its start.</summary>
    public void Restarted() => Position = 0f;
}
