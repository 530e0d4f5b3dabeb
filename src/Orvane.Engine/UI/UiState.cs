namespace Orvane.Engine;

/// <summary>
/// The UI of one run: what each finger is doing to it, the enabled canvases and scroll views,
/// the layouts waiting to be redone and the drawing's clip stack, with the host's UI choices.
/// </summary>
internal sealed class UiState(EngineSettings settings)
{
    public readonly List<UiHit> Hits = new(16);
    public readonly List<UiHit> QueryHits = new(16);
    // Made with the run for as many fingers as a game takes at once, so that a press makes nothing.
    public readonly List<UiEvents.Pointer> Pointers =
        [new() { FingerId = int.MinValue }, new() { FingerId = int.MinValue }, new() { FingerId = int.MinValue }, new() { FingerId = int.MinValue }];
    public readonly List<Canvas> Canvases = new(8);

    /// <summary>A canvas was listed or changed its sort order since <see cref="Canvases"/> was last sorted.</summary>
    public bool CanvasesUnsorted;

    /// <summary>The hierarchy order version the canvases were last sorted at.</summary>
    public int CanvasesSortedAt = -1;
    public readonly List<ScrollView> ScrollViews = new(4);
    public readonly LayoutQueue Layouts = new();
    public Rect[] Clips = new Rect[8];
    public int ClipDepth;

    public float DragThreshold = settings.DragThreshold;

    public bool DrawLetterbox = settings.DrawLetterbox;
}
