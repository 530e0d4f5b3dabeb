namespace Orvane.Wobbler.Autopilot;

/// <summary>
/// How a built-in rider rides: how late it sees what the screen shows, how often it decides, how
/// unsure it is of what it sees, how long it holds a press, and whether it leans into a gust the
/// warning shows. <see cref="Expert"/> is the autopilot as it always rode; <see cref="Casual"/> and
/// <see cref="Novice"/> ride as people do.
/// </summary>
/// <param name="Name">The name <c>--rider</c> takes.</param>
/// <param name="Reaction">Seconds between what happens and what the rider acts on.</param>
/// <param name="ReactionSpread">How much each reaction varies, as a share of it, either way.</param>
/// <param name="DecisionInterval">Seconds between two decisions, at least.</param>
/// <param name="LeanNoise">Degrees by which a read of the lean may be off (standard deviation).</param>
/// <param name="SpinNoise">Degrees a second by which a read of the spin may be off.</param>
/// <param name="SpeedNoise">World units a second by which a read of the speed across the screen may be off.</param>
/// <param name="MinHold">Seconds a press is held at least, once made.</param>
/// <param name="CueLean">Degrees it leans against a gust the warning shows, once it has seen the warning (0: it does not).</param>
public sealed record RiderProfile(
    string Name,
    float Reaction,
    float ReactionSpread,
    float DecisionInterval,
    float LeanNoise,
    float SpinNoise,
    float SpeedNoise,
    float MinHold,
    float CueLean)
{
    public static readonly RiderProfile Expert = new("expert", Reaction: 0.15f, ReactionSpread: 0.2f, DecisionInterval: 1f / 30f,
        LeanNoise: 0f, SpinNoise: 0f, SpeedNoise: 0f, MinHold: 0f, CueLean: 0f);

    public static readonly RiderProfile Casual = new("casual", Reaction: 0.25f, ReactionSpread: 0.2f, DecisionInterval: 0.1f,
        LeanNoise: 1.5f, SpinNoise: 8f, SpeedNoise: 0.8f, MinHold: 0.1f, CueLean: 6f);

    public static readonly RiderProfile Novice = new("novice", Reaction: 0.35f, ReactionSpread: 0.2f, DecisionInterval: 1f / 6f,
        LeanNoise: 3f, SpinNoise: 16f, SpeedNoise: 1.6f, MinHold: 0.1f, CueLean: 6f);

    /// <summary>The profiles <c>--rider</c> knows, by name.</summary>
    public static readonly IReadOnlyList<RiderProfile> All = [Expert, Casual, Novice];

    public static RiderProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);

    /// <summary>Whether it reads the gust warning at all.</summary>
    public bool ReadsCue => CueLean > 0f;
}
