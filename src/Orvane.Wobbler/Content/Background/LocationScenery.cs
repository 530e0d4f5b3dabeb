using System.Collections.Immutable;
using System.Numerics;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Content.Background;

/// <summary>One kind of prop of a location: its picture's name, the gaps between props, its height and pivot.</summary>
internal sealed record PropKind(string Name, float MinDistance, float MaxDistance, float YPos, Vector2 Pivot);

/// <summary>
/// A one-off picture of a location's sky (a sun, a castle far away): drawn once, over the repeating
/// sky, centred where it sits in the sky picture (pixels from its top-left corner).
/// </summary>
internal sealed record SkyFeature(string Name, float CentreX, float CentreY);

/// <summary>The scenery of one location beyond its layers (which every location has alike): its sky's features and its props.</summary>
internal sealed record LocationScenery(CollectionType Location, ImmutableArray<SkyFeature> Features, ImmutableArray<PropKind> Props);
