using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework;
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
/// <para>
/// A ride that gets within <c>_extendAhead</c> of the last props on one side gets as many again
/// beyond them on that side, so that however far a good rider goes the scenery never runs out.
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

    /// <summary>World units from the camera to the last props on a side at which more are made; 0: never.</summary>
    internal float _extendAhead;

    private readonly List<ParallaxPropsParams> _propsParams = new();
    private float[] _rightReach = [];
    private float[] _leftReach = [];
    private int[] _layers = [];
    private bool _spawning;

    protected override void OnEnabled() =>
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));

    protected override void OnDisabled() => EventObserversDisposer.ClearEventObservers(this);

    private void OnGameStarted(GameStartedEvent started)
    {
        if (string.IsNullOrEmpty(_path))
            return;
        _propsParams.AddRange(Assets.LoadAll<ParallaxPropsParams>(_path));
        if (_propsParams.Count == 0)
            MissingContent.Looks($"no props in \"{_path}\"");
        SpawnProps();
    }

    public void SpawnProps()
    {
        if (_count < 2)
            return;
        if (_spriteTemplate == null)
        {
            MissingContent.Looks($"no prop template for \"{_path}\"");
            return;
        }
        // Runs at once up to its first pause.
        StartRoutine(Spawning());
    }

    private IEnumerator Spawning()
    {
        _spawning = true;
        _layers = new int[_propsParams.Count];
        _rightReach = new float[_propsParams.Count];
        _leftReach = new float[_propsParams.Count];
        for (int k = 0; k < _propsParams.Count; k++)
            _layers[k] = LayerOf(_propsParams[k]);
        int made = 0;
        for (int i = 0; i < _count - 1; i++)
        {
            for (int k = 0; k < _propsParams.Count; k++)
            {
                var props = _propsParams[k];
                if (props.Sprite is null)
                    continue;
                float b = _rightReach[k] + GameRandom.SceneryRange(props.MinDistance, props.MaxDistance);
                Spawn(props, _layers[k], b);
                Spawn(props, _layers[k], -b);
                _rightReach[k] = b;
                _leftReach[k] = b;
                made += 2;
                if (made >= PropsPerFrame)
                {
                    made = 0;
                    yield return null;
                }
            }
        }
        _spawning = false;
    }

    protected override void OnUpdate()
    {
        if (_spawning || _extendAhead <= 0f || _rightReach.Length == 0)
            return;
        var camera = Camera.Main;
        if (camera == null)
            return;
        float x = camera!.Transform.Position.X;
        if (x > Nearest(_rightReach) - _extendAhead)
            StartRoutine(Extending(_rightReach, 1f));
        else if (-x > Nearest(_leftReach) - _extendAhead)
            StartRoutine(Extending(_leftReach, -1f));
    }

    /// <summary>Another <c>_count</c> − 1 props of every kind beyond the last ones on one side.</summary>
    private IEnumerator Extending(float[] reach, float side)
    {
        _spawning = true;
        int made = 0;
        for (int i = 0; i < _count - 1; i++)
        {
            for (int k = 0; k < _propsParams.Count; k++)
            {
                var props = _propsParams[k];
                if (props.Sprite is null)
                    continue;
                reach[k] += GameRandom.SceneryRange(props.MinDistance, props.MaxDistance);
                Spawn(props, _layers[k], side * reach[k]);
                if (++made >= PropsPerFrame)
                {
                    made = 0;
                    yield return null;
                }
            }
        }
        _spawning = false;
    }

    /// <summary>How far the props reach on a side: as far as the kind that ends first.</summary>
    private float Nearest(float[] reach)
    {
        float nearest = float.MaxValue;
        for (int k = 0; k < reach.Length; k++)
        {
            if (_propsParams[k].Sprite is not null)
                nearest = MathF.Min(nearest, reach[k]);
        }
        return nearest;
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
        MissingContent.Looks($"no sorting layer \"{props.SortingLayer}\" for the props in \"{_path}\" (they draw in the template's)");
        return _spriteTemplate.SortingLayer;
    }
}
