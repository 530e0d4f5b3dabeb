using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>
/// Frame time of the current run. Scaled values stand still while <see cref="Scale"/> is 0;
/// unscaled ones follow the clock.
/// </summary>
public static class Time
{
    // The sole run's frame time, copied at each step of its clock (0 outside it). Read once per
    // component per frame, it then costs one load in a sole process, as a plain static would.
    private static float _soleDelta;

    /// <summary>Seconds of scaled time since the previous frame.</summary>
    public static float Delta
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => EngineRun.SoleProcess ? _soleDelta : EngineRun.ActiveTime.Delta;
    }

    internal static void MirrorSoleDelta(float delta) => _soleDelta = delta;

    /// <summary>Seconds of real time since the previous frame (as the host measured or scripted it).</summary>
    public static float UnscaledDelta => EngineRun.ActiveTime.UnscaledDelta;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float Now => (float)EngineRun.ActiveTime.NowPrecise;

    /// <summary>Real seconds since the host started.</summary>
    public static float UnscaledNow => (float)EngineRun.ActiveTime.UnscaledNowPrecise;

    internal static double NowPrecise => EngineRun.ActiveTime.NowPrecise;

    internal static double UnscaledNowPrecise => EngineRun.ActiveTime.UnscaledNowPrecise;

    /// <summary>Frames run so far; 0 during the first frame.</summary>
    public static int Frame => EngineRun.ActiveTime.Frame;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDelta = 0.02f;

    public static float Scale
    {
        get => EngineRun.ActiveTime.Scale;
        set => EngineRun.ActiveTime.Scale = value;
    }
}

/// <summary>The clock of one run.</summary>
internal sealed class TimeState
{
    private float _scale = 1f;
    private bool _isSole;

    public float Delta { get; private set; }

    /// <summary>This is the clock of the sole run: its frame time is copied where the static API reads it.</summary>
    public bool IsSole
    {
        get => _isSole;
        set
        {
            _isSole = value;
            Time.MirrorSoleDelta(value ? Delta : 0f);
        }
    }

    public float UnscaledDelta { get; private set; }

    public double NowPrecise { get; private set; }

    public double UnscaledNowPrecise { get; private set; }

    public int Frame { get; private set; } = -1;

    public float Scale
    {
        get => _scale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number of at least 0.");
            _scale = value;
        }
    }

    public void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        Frame++;
        UnscaledDelta = unscaledDelta;
        Delta = unscaledDelta * _scale;
        if (_isSole)
            Time.MirrorSoleDelta(Delta);
        UnscaledNowPrecise += unscaledDelta;
        NowPrecise += Delta;
    }
}
