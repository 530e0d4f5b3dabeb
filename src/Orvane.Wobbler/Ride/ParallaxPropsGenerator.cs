using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Scatters the scenery's props when the ride starts: for each props description in its resources
/// folder, <c>_count</c> − 1 copies of the sprite template on each side of the world origin, at
/// random gaps, mirrored in pairs. The props stay where they are put until the scene is reloaded;
/// they are static drawables, so those far off screen cost nothing a frame.
/// <para>
/// They are made nearest first, every kind in turn, <see cref="PropsPerFrame"/> a frame: the
/// thousands that a long ride needs would stall the frame the ride starts on, and those far out of
/// sight can wait a few frames.
/// </para>
/// </summary>
public sealed class ParallaxPropsGenerator : Component
{
    /// <summary>Props made a frame: the first frame's reach hundreds of units each way.</summary>
    public const int PropsPerFrame = 400;

    /// <summary>Resources folder of the props descriptions; empty means no props.</summary>
    internal string _path = string.Empty;

    /// <summary>Props per side and description, plus one.</summary>
    internal int _count;

    internal SpriteRenderer _spriteTemplate = null!;

    private readonly List<ParallaxPropsParams> _propsParams = new();

    protected override void OnEnabled() =>
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));

    protected override void OnDisabled() => EventObserversDisposer.ClearEventObservers(this);

    private void OnGameStarted(GameStartedEvent started)
    {
        if (string.IsNullOrEmpty(_path))
            return;
        _propsParams.AddRange(Assets.LoadAll<ParallaxPropsParams>(_path));
        if (_propsParams.Count == 0)
            LooksLog.Missing($"no props in \"{_path}\"");
        SpawnProps();
    }

    public void SpawnProps()
    {
        if (_count < 2)
            return;
        if (_spriteTemplate == null)
        {
            LooksLog.Missing($"no prop template for \"{_path}\"");
            return;
        }
        // Runs at once up to its first pause.
        StartRoutine(Spawning());
    }

    private IEnumerator Spawning()
    {
        var layers = new int[_propsParams.Count];
        var reach = new float[_propsParams.Count];
        for (int k = 0; k < _propsParams.Count; k++)
            layers[k] = LayerOf(_propsParams[k]);
        int made = 0;
        for (int i = 0; i < _count - 1; i++)
        {
            for (int k = 0; k < _propsParams.Count; k++)
            {
                var props = _propsParams[k];
                if (props.Sprite is null)
                    continue;
                float b = reach[k] + GameRandom.SceneryRange(props.MinDistance, props.MaxDistance);
                Spawn(props, layers[k], b);
                Spawn(props, layers[k], -b);
                reach[k] = b;
                made += 2;
                if (made >= PropsPerFrame)
                {
                    made = 0;
                    yield return null;
                }
            }
        }
    }

    private void Spawn(ParallaxPropsParams props, int layer, float x)
    {
        var prop = SceneObject.Copy(_spriteTemplate);
        prop.Sprite = props.Sprite;
        prop.Transform.Position = new Vector2(x, props.YPos);
        prop.SortingLayer = layer;
    }

    private int LayerOf(ParallaxPropsParams props)
    {
        if (SortingLayers.All.Contains(props.SortingLayer))
            return SortingLayers.IndexOf(props.SortingLayer);
        LooksLog.Missing($"no sorting layer \"{props.SortingLayer}\" for the props in \"{_path}\" (they draw in the template's)");
        return _spriteTemplate.SortingLayer;
    }
}
