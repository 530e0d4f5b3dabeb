using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Opens the start window when the scene starts, measures how far the wheel has got from where it
/// stood then (one metre per two world units, either way, never shrinking) and turns the distance
/// into coins when the ride ends.
/// </summary>
public sealed class ScoresCounter : Component
{
    /// <summary>The scene's counter, set on its first frame (the run's session keeps it).</summary>
    public static ScoresCounter Instance
    {
        get => GameSession.Current.Scores!;
        private set => GameSession.Current.Scores = value;
    }

    internal Transform _wheel = null!;

    // Where the wheel stood at the start, in the world's own units, and the origin then: the
    // world moves its origin along on a long ride, and the distance is counted from the start
    // in double precision, unaffected by it.
    private float _startPos;
    private double _startOffset;
    private double _distance;

    /// <summary>The ride's distance in metres, rounded to one decimal (ties to even).</summary>
    public float Distance => (float)Math.Round(_distance, 1, MidpointRounding.ToEven);

    protected override void OnFirstFrame()
    {
        UIManager.Instance.Show<StartWindow>();
        Instance = this;
        _startPos = _wheel.Position.X;
        _startOffset = WorldOrigin.OffsetX;
    }

    protected override void OnUpdate() => UpdateDistance();

    public void UpdateDistance()
    {
        double offset = WorldOrigin.OffsetX;
        if (offset == 0d && _startOffset == 0d)
        {
            // Near the start, in the single precision the wheel's place has.
            _distance = MathF.Max(MathF.Abs(_wheel.Position.X - _startPos) * 0.5f, (float)_distance);
            return;
        }
        double travelled = Math.Abs(_wheel.Position.X + offset - (_startPos + _startOffset)) * 0.5;
        _distance = Math.Max(travelled, _distance);
    }

    /// <summary>One coin for every full three metres, plus one; from the unrounded distance.</summary>
    public int CalculateCoins() => (int)_distance / 3 + 1;

    /// <summary>Credits the ride's coins; the lose window calls it once, and again for a doubled reward.</summary>
    public void AddCoins()
    {
        var resources = PlayerProfile.Resources;
        resources.LastCollectedCoinsCount = CalculateCoins();
        resources.Add(resources.LastCollectedCoinsCount);
        PlayerProfile.Statistics.AllCoinsEarned = Counter.Add(PlayerProfile.Statistics.AllCoinsEarned, resources.LastCollectedCoinsCount);
    }
}
