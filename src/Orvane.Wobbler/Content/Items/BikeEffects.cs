/*
 * Describes the particle effects of bike parts as rows of one table and turns a row into an engine
 * template. ItemContent reads the table in two ways: it registers a builder for each row under the
 * row's name, and it asks for the name by part and collection to fill the item's effect path. The
 * name is therefore the link between an item and its template, and must stay unique. The emitter's
 * place and area come from RideContent's vehicle sizes, so they follow when those change.
 */
using System.Collections.Immutable;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content.Ride;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Content.Items;

/// <summary>
/// The particle effects some bike parts carry, as templates the bike copies onto the part: each
/// emits from the whole of its part (around the wheel, along the stick, over the seat).
/// </summary>
internal static class BikeEffects
{
    internal sealed record Effect(
        string Name,
        ShopItemType Part,
        CollectionType Collection,
        string SpritePath,
        Color StartColor,
        Color EndColor,
        float EmissionRate,
        float Size,
        float Speed,
        Vector2 Gravity);

    /// <summary>
    /// The longest life of a particle; the shortest is 0.7 of it, 0.63.
    /// </summary>
    private const float Lifetime = 0.9f;
    private const float Spread = 60f;
    /// <summary>
    /// Well above what the table needs: the highest rate, 14, times the longest life, 0.9, keeps
    /// about 13 alive.
    /// </summary>
    private const int MaxParticles = 40;

    /// <summary>
    /// Each end colour has zero alpha, so particles fade out instead of vanishing at full strength.
    /// Gravity's sign decides whether they sink (sparkles, snow) or rise (hearts, dust).
    /// </summary>
    internal static readonly ImmutableArray<Effect> All =
    [
        new("RoyalSparkles", ShopItemType.Wheel, CollectionType.Royal, "Sprites/FX/sparkle",
            new Color(1f, 0.9f, 0.45f, 1f), new Color(1f, 0.75f, 0.2f, 0f), 14f, 0.22f, 0.8f, new Vector2(0f, -0.5f)),
        new("SpaceStars", ShopItemType.Wheel, CollectionType.Space, "Sprites/FX/star",
            new Color(0.75f, 0.85f, 1f, 1f), new Color(0.6f, 0.4f, 1f, 0f), 10f, 0.25f, 0.6f, Vector2.Zero),
        new("SweetHearts", ShopItemType.Seat, CollectionType.Sweet, "Sprites/FX/heart",
            new Color(1f, 0.55f, 0.7f, 1f), new Color(1f, 0.7f, 0.8f, 0f), 5f, 0.25f, 0.7f, new Vector2(0f, 0.4f)),
        new("SweetBlueSnow", ShopItemType.Stick, CollectionType.SweetBlue, "Sprites/FX/snowflake",
            new Color(0.8f, 0.92f, 1f, 1f), new Color(0.85f, 0.95f, 1f, 0f), 6f, 0.2f, 0.4f, new Vector2(0f, -0.4f)),
        new("CityDust", ShopItemType.Wheel, CollectionType.City, "Sprites/FX/dust",
            new Color(0.85f, 0.8f, 0.72f, 0.8f), new Color(0.85f, 0.8f, 0.72f, 0f), 8f, 0.3f, 0.5f, new Vector2(0f, 0.2f)),
    ];

    /// <summary>The effect template name of a part, or null when the part has no effect.</summary>
    internal static string? NameFor(ShopItemType part, CollectionType collection)
    {
        // The first match wins, so a second row for the same part and collection would be
        // registered but never chosen.
        foreach (var effect in All)
        {
            if (effect.Part == part && effect.Collection == collection)
                return effect.Name;
        }
        // StartBike has no row, so its parts end here and ItemContent stores an empty path for
        // them.
        return null;
    }

    /// <summary>Where on its part an effect sits (from the part's pivot) and the area it emits from.</summary>
    internal static (Vector2 Offset, Vector2 EmitterSize) Placement(ShopItemType part) => part switch
    {
        ShopItemType.Stick => (new Vector2(0f, RideContent.StickLength / 2f), new Vector2(0.12f, RideContent.StickLength * 0.9f)),
        ShopItemType.Seat => (new Vector2(0f, RideContent.SeatTop * 0.6f), new Vector2(0.9f, 0.3f)),
        _ => (Vector2.Zero, new Vector2(RideContent.WheelRadius * 1.8f, RideContent.WheelRadius * 1.8f)),
    };

    internal static SceneObject BuildTemplate(Effect effect)
    {
        var root = SceneObject.CreateTemplate(effect.Name);
        root.AddComponent<BikePartEffectSetter>();
        // For the stick, 2.11 long, this gives an offset of 1.055 and an area 1.899 tall, centred
        // on its middle.
        var (offset, emitterSize) = Placement(effect.Part);
        root.Transform.LocalPosition = offset;
        var particles = root.AddComponent<ParticleEffect>();
        particles.EmitterSize = emitterSize;
        particles.SortingLayer = SortingLayers.EffectsLayer;
        particles.Sprite = Assets.Load<Sprite>(effect.SpritePath);
        particles.Looping = true;
        particles.PlayOnEnable = true;
        particles.EmissionRate = effect.EmissionRate;
        particles.LifetimeMin = Lifetime * 0.7f;
        particles.LifetimeMax = Lifetime;
        particles.SpeedMin = effect.Speed * 0.5f;
        particles.SpeedMax = effect.Speed;
        // Upwards: the angle is in degrees, with 0 pointing right.
        particles.Direction = 90f;
        particles.Spread = Spread;
        particles.Gravity = effect.Gravity;
        particles.SizeMin = effect.Size * 0.7f;
        particles.SizeMax = effect.Size;
        particles.StartColor = effect.StartColor;
        particles.EndColor = effect.EndColor;
        particles.EndSizeMultiplier = 0.4f;
        particles.MaxParticles = MaxParticles;
        // Particles stay where they were emitted, so a moving bike leaves them behind as a trail.
        particles.SimulationSpace = ParticleSpace.World;
        return root;
    }
}
