namespace Orvane.Engine;

/// <summary>
/// What one run draws with and draws: the enabled cameras, the world's drawables, the host's draw
/// context and text measurer, the overlays, and the seeds of particle effects that set none.
/// </summary>
internal sealed class RenderState
{
    // Particle effects without a seed of their own draw theirs from this, so a run repeats.
    private const int ParticleSeedsSeed = 0x5EED;

    public readonly List<Camera> Cameras = new(4);
    public readonly List<WorldDrawable> Drawables = new(256);
    public readonly StaticDrawables Statics = new();
    public readonly List<WorldDrawable> VisibleStatics = new(64);
    public readonly List<Action<IDrawContext>> Overlays = new();
    public readonly Random ParticleSeeds = new(ParticleSeedsSeed);
    public bool Unsorted;
    public int DrawnLastFrame;
    public IDrawContext? Context;
    public ITextMeasurer TextMeasurer = new ApproximateTextMeasurer();
    public Color ClearColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>The first active, enabled camera in creation order, or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (!Cameras[i].IsDestroyed)
                    return Cameras[i];
            return null;
        }
    }
}
