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
/// <param name="Taps">How it taps, for a rider who does not aim at a lean but taps when it sees the vehicle fall (null: it aims).</param>
public sealed record RiderProfile(
    string Name,
    float Reaction,
    float ReactionSpread,
    float DecisionInterval,
    float LeanNoise,
    float SpinNoise,
    float SpeedNoise,
    float MinHold,
    float CueLean,
    Tapping? Taps = null)
{
    public static readonly RiderProfile Expert = new("expert", Reaction: 0.15f, ReactionSpread: 0.2f, DecisionInterval: 1f / 30f,
        LeanNoise: 0f, SpinNoise: 0f, SpeedNoise: 0f, MinHold: 0f, CueLean: 0f);

    public static readonly RiderProfile Casual = new("casual", Reaction: 0.25f, ReactionSpread: 0.2f, DecisionInterval: 0.1f,
        LeanNoise: 1.5f, SpinNoise: 8f, SpeedNoise: 0.8f, MinHold: 0.1f, CueLean: 6f);

    public static readonly RiderProfile Novice = new("novice", Reaction: 0.35f, ReactionSpread: 0.2f, DecisionInterval: 1f / 6f,
        LeanNoise: 3f, SpinNoise: 16f, SpeedNoise: 1.6f, MinHold: 0.1f, CueLean: 0f,
        Taps: new Tapping(NoticedLean: 6f, NoticedSpin: 25f, Tap: 0.1f, TapPerDegree: 0.02f, LongestTap: 0.5f,
            NoticedShove: 8f, PushesBack: 0.35f));

    /// <summary>The profiles <c>--rider</c> knows, by name.</summary>
    public static readonly IReadOnlyList<RiderProfile> All = [Expert, Casual, Novice];

    public static RiderProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);

    /// <summary>Whether it reads the gust warning at all.</summary>
    public bool ReadsCue => CueLean > 0f || Taps is not null;
}

/// <summary>
/// How a new player keeps the vehicle up: not by aiming at a lean, but by tapping the side it sees
/// the vehicle fall to, when the fall is plain enough to see through its delay and its misreadings,
/// and leaving it alone otherwise. After a tap it waits until it has seen what the tap did.
/// <para>
/// A gust does not tip the vehicle much; it shoves it along, about 6 m/s at once. A shove it was
/// not warned of, it pushes back against (the press pushes that way, so a new player fights the
/// shove), and that press tips the vehicle over. Warned, it knows the lurch is the gust, lets it
/// pass and does not take it for a fall.
/// </para>
/// </summary>
/// <param name="NoticedLean">Degrees of lean, as it reads them, from which it taps.</param>
/// <param name="NoticedSpin">Degrees a second of spin, towards the side it leans to, from which it taps.</param>
/// <param name="Tap">Seconds a tap lasts, at the lean it notices.</param>
/// <param name="TapPerDegree">Seconds longer for each degree it reads beyond that.</param>
/// <param name="LongestTap">Seconds a tap lasts at most.</param>
/// <param name="NoticedShove">World units a second by which the speed it reads must jump, between two looks, to be a shove.</param>
/// <param name="PushesBack">Seconds it pushes back against a shove it was not warned of.</param>
public sealed record Tapping(
    float NoticedLean,
    float NoticedSpin,
    float Tap,
    float TapPerDegree,
    float LongestTap,
    float NoticedShove,
    float PushesBack);
