namespace Orvane.Engine;

/// <summary>
/// Frame time. Scaled values stand still while <see cref="Scale"/> is 0; unscaled ones follow the clock.
/// </summary>
public static class Time
{
    private static float _scale = 1f;

    /// <summary>Seconds of scaled time since the previous frame.</summary>
    public static float Delta { get; private set; }

    /// <summary>Seconds of real time since the previous frame (as the host measured or scripted it).</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static float Now => (float)NowPrecise;

    /// <summary>Real seconds since the host started.</summary>
    public static float UnscaledNow => (float)UnscaledNowPrecise;

    internal static double NowPrecise { get; private set; }

    internal static double UnscaledNowPrecise { get; private set; }

    /// <summary>Frames run so far; 0 during the first frame.</summary>
    public static int Frame { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDelta = 0.02f;

    public static float Scale
    {
        get => _scale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number of at least 0.");
            _scale = value;
        }
    }

    internal static void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        Frame++;
        UnscaledDelta = unscaledDelta;
        Delta = unscaledDelta * _scale;
        UnscaledNowPrecise += unscaledDelta;
        NowPrecise += Delta;
    }

    internal static void Reset()
    {
        _scale = 1f;
        Delta = 0f;
        UnscaledDelta = 0f;
        NowPrecise = 0;
        UnscaledNowPrecise = 0;
        Frame = -1;
    }
}
