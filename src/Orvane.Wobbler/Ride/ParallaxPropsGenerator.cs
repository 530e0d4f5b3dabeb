using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// Scatters the scenery's props when the ride starts: for each props description in its resources
/// folder, <c>_count</c> − 1 props on each side of the world origin, at random gaps, mirrored in
/// pairs. The props stay where they are put until the scene is reloaded.
/// <para>
/// They are drawn nearest first, every kind in turn, <see cref="PropsPerFrame"/> a frame, and a
/// ride that gets within <c>_extendAhead</c> of the last props on one side gets as many again
/// beyond them on that side, so that however far a good rider goes the scenery never runs out.
/// </para>
/// <para>
/// Only the places are kept (a float each, in blocks of a batch); the pictures come from a small
/// pool of copies of the sprite template, put each frame on the props that stand in the camera's
/// view. So a long ride costs no more objects than a short one, a top-up makes none, and a place
/// far from the start is still exact: the places count from the start, and the world's origin,
/// which moves along on a long ride, is taken off only when a copy is put there.
/// </para>
/// <para>
/// The places a ride has left more than <c>_keepBehind</c> behind are dropped, a batch's block at
/// a time, and their blocks hold the next top-up's: a rider who turns back within that stretch
/// finds every prop where it was, and a ride of any length holds the same few blocks. A ride that
/// starts far out draws the batches before it (the same draws, in the same order, as a ride that
/// got there) <see cref="CatchUpPerFrame"/> a frame and drops them as it goes, so props stand
/// near the rider within its first frames.
/// </para>
/// </summary>
public sealed class ParallaxPropsGenerator : Component
{
    /// <summary>Props drawn a frame: the first frame's reach hundreds of units each way.</summary>
    public const int PropsPerFrame = 400;

    /// <summary>Props drawn a frame while the camera is past everything drawn so far, and past what is kept behind it (a ride placed far out).</summary>
    public const int CatchUpPerFrame = 50000;

    // The copies are made for at least the view of a fullscreen 16:9 window (10 units tall).
    private const float MinViewWidth = 17.8f;

    /// <summary>Resources folder of the props descriptions; empty means no props.</summary>
    internal string _path = string.Empty;

    /// <summary>Props per side and description, plus one.</summary>
    internal int _count;

    internal SpriteRenderer _spriteTemplate = null!;

    /// <summary>World units from the camera to the last props on a side at which more are made; 0: never.</summary>
    internal float _extendAhead;

    /// <summary>World units behind the camera beyond which the places are dropped; 0: they are all kept.</summary>
    internal float _keepBehind;

    private readonly List<ParallaxPropsParams> _propsParams = new();
    private PropRow[] _right = [];
    private PropRow[] _left = [];
    private float[] _rightReach = [];
    private float[] _leftReach = [];
    private int[] _layers = [];
    private int _batches;
    private bool _spawning;
    // The blocks dropped by the rows, for the next ones to take: the run's, so that a ride takes
    // the blocks the rides before it made.
    private List<float[]> _spare = new(0);

    // The top-up under way: its side, its batch, and how far through it the draws are.
    private PropRow[]? _extendRows;
    private float[] _extendReach = [];
    private int _extendBatch;
    private int _extendTurn;
    private int _extendKind;

    // The pool, and what it showed: the rows' index ranges in view at the last placing.
    private readonly List<SpriteRenderer> _pool = new();
    private int _shown;
    private int[] _from = [];
    private int[] _to = [];
    private bool _placed;
    private float _margin;
    private ShownProp[] _inView = new ShownProp[64];

    private struct ShownProp
    {
        public long Order;
        public int Kind;
        public float X;
    }

    /// <summary>Props' places held now on both sides: those drawn so far, less those dropped behind the ride.</summary>
    internal int PropCount
    {
        get
        {
            int count = 0;
            for (int k = 0; k < _right.Length; k++)
                count += _right[k].Held + _left[k].Held;
            return count;
        }
    }

    /// <summary>The place blocks this generator has made: those held and the spare ones.</summary>
    internal int BlocksMade
    {
        get
        {
            int blocks = _spare.Count;
            for (int k = 0; k < _right.Length; k++)
                blocks += BlocksOf(_right[k]) + BlocksOf(_left[k]);
            return blocks;
        }
    }

    private int BlocksOf(PropRow row) => (row.Count - row.First + _count - 2) / Math.Max(1, _count - 1);

    /// <summary>The copies behind the props in view (shown or waiting).</summary>
    internal int PoolSize => _pool.Count;

    /// <summary>The copies showing props now, in the order they draw.</summary>
    internal IEnumerable<SpriteRenderer> Shown => _pool.Take(_shown);

    /// <summary>Every prop's place held: its kind, and its x from the start.</summary>
    internal IEnumerable<(int Kind, float X)> Places()
    {
        for (int k = 0; k < _right.Length; k++)
        {
            for (int i = _right[k].First; i < _right[k].Count; i++)
                yield return (k, _right[k][i]);
            for (int i = _left[k].First; i < _left[k].Count; i++)
                yield return (k, -_left[k][i]);
        }
    }

    // The scene goes: its rides' blocks serve the next ride's scenery.
    protected override void OnDestroyed()
    {
        for (int k = 0; k < _right.Length; k++)
        {
            _right[k].ReleaseAll();
            _left[k].ReleaseAll();
        }
    }

    protected override void OnEnabled() =>
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));

    // The copies stay where they are, as props always did; they are put again when it wakes.
    protected override void OnDisabled()
    {
        EventObserversDisposer.ClearEventObservers(this);
        _placed = false;
    }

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
        int kinds = _propsParams.Count;
        _layers = new int[kinds];
        _rightReach = new float[kinds];
        _leftReach = new float[kinds];
        _right = new PropRow[kinds];
        _left = new PropRow[kinds];
        _from = new int[2 * kinds];
        _to = new int[2 * kinds];
        _margin = WorldRenderer.CullMargin;
        _spare = GameSession.Current.PropPlaceBlocks;
        for (int k = 0; k < kinds; k++)
        {
            _layers[k] = LayerOf(_propsParams[k]);
            _right[k] = new PropRow(_count - 1, _spare);
            _left[k] = new PropRow(_count - 1, _spare);
            if (_propsParams[k].Sprite is { } sprite)
                _margin = MathF.Max(_margin, MathF.Max(sprite.Width, sprite.Height) / sprite.PixelsPerUnit + WorldRenderer.CullMargin);
        }
        // The copies a view can need, made now rather than when the first props come into it.
        var view = Camera.Main is { } camera ? camera.ViewRect : default;
        int copies = CopiesFor(MathF.Max(view.Width, MinViewWidth) + 2f * _margin);
        while (_pool.Count < copies)
            _pool.Add(NewCopy());
        MakeBlocks(Camera.Main is { } at ? FromStart(at.Transform.Position.X) : 0f);
        int batch = _batches++;
        int made = 0;
        for (int i = 0; i < _count - 1; i++)
        {
            for (int k = 0; k < kinds; k++)
            {
                var props = _propsParams[k];
                if (props.Sprite is null)
                    continue;
                float b = _rightReach[k] + GameRandom.SceneryRange(props.MinDistance, props.MaxDistance);
                _right[k].Add(b, batch);
                _left[k].Add(b, batch);
                _rightReach[k] = b;
                _leftReach[k] = b;
                made += 2;
                if (made >= PerFrame(_rightReach))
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
        if (_spawning || _rightReach.Length == 0)
            return;
        var camera = Camera.Main;
        if (camera == null)
            return;
        float x = FromStart(camera!.Transform.Position.X);
        if (_extendAhead > 0f)
            Extend(x);
        DropBehind(x);
    }

    /// <summary>Drops the blocks of places left more than <c>_keepBehind</c> behind a camera at <paramref name="x"/> from the start.</summary>
    private void DropBehind(float x)
    {
        if (_keepBehind <= 0f)
            return;
        for (int k = 0; k < _right.Length; k++)
        {
            _right[k].DropBefore(x - _keepBehind);
            _left[k].DropBefore(-x - _keepBehind);
        }
    }

    /// <summary>
    /// Goes on with the top-up under way, or starts one on the side whose props the camera nears:
    /// another <c>_count</c> − 1 props of every kind beyond the last ones there. A top-up is drawn
    /// over frames, <see cref="PerFrame"/> a frame, and the next one may start on the frame after it ends.
    /// </summary>
    private void Extend(float x)
    {
        if (_extendRows is null)
        {
            if (x > Nearest(_rightReach) - _extendAhead)
                BeginTopUp(_right, _rightReach);
            else if (-x > Nearest(_leftReach) - _extendAhead)
                BeginTopUp(_left, _leftReach);
            else
                return;
        }
        int made = 0;
        while (_extendRows is not null)
        {
            var rows = _extendRows;
            var reach = _extendReach;
            int quota = PerFrame(reach);
            for (; _extendTurn < _count - 1; _extendTurn++, _extendKind = 0)
            {
                for (; _extendKind < _propsParams.Count; _extendKind++)
                {
                    if (made >= quota)
                        return;
                    var props = _propsParams[_extendKind];
                    if (props.Sprite is null)
                        continue;
                    reach[_extendKind] += GameRandom.SceneryRange(props.MinDistance, props.MaxDistance);
                    rows[_extendKind].Add(reach[_extendKind], _extendBatch);
                    made++;
                }
            }
            _extendRows = null;
            DropBehind(x);
            // Far out, the next batch follows at once; near the props, on the next frame as always.
            float along = ReferenceEquals(rows, _right) ? x : -x;
            if (quota != CatchUpPerFrame || !(along > Nearest(reach) - _extendAhead))
                return;
            BeginTopUp(rows, reach);
        }
    }

    private void BeginTopUp(PropRow[] rows, float[] reach)
    {
        _extendRows = rows;
        _extendReach = reach;
        _extendBatch = _batches++;
        _extendTurn = 0;
        _extendKind = 0;
    }

    /// <summary>Props drawn a frame on the side that reaches <paramref name="reach"/>: many more while all of them would be dropped behind the camera at once.</summary>
    private int PerFrame(float[] reach)
    {
        if (_keepBehind <= 0f || Camera.Main is not { } camera)
            return PropsPerFrame;
        float x = FromStart(camera.Transform.Position.X);
        float along = ReferenceEquals(reach, _leftReach) ? -x : x;
        return along - _keepBehind > Nearest(reach) ? CatchUpPerFrame : PropsPerFrame;
    }

    /// <summary>After the camera has moved: the pool's copies go to the props in its view.</summary>
    protected override void OnLateUpdate()
    {
        if (_right.Length == 0)
            return;
        var camera = Camera.Main;
        if (camera == null)
            return;
        var view = camera!.ViewRect;
        float left = FromStart(view.X) - _margin;
        float right = FromStart(view.XMax) + _margin;
        bool changed = !_placed;
        for (int k = 0; k < _right.Length; k++)
        {
            // Right of the start the props stand at +distance, left of it at −distance.
            changed |= InView(_right[k], left, right, 2 * k);
            changed |= InView(_left[k], -right, -left, 2 * k + 1);
        }
        if (changed)
            Place();
    }

    // The world moved back: the copies are put again from the props' own places.
    protected override void OnWorldShifted(Vector2 by) => _placed = false;

    private bool InView(PropRow row, float from, float to, int slot)
    {
        int first = row.FirstAtOrBeyond(from);
        int end = row.FirstAtOrBeyond(to);
        if (end < row.Count && row[end] <= to)
            end++;
        bool changed = first != _from[slot] || end != _to[slot];
        _from[slot] = first;
        _to[slot] = end;
        return changed;
    }

    /// <summary>Puts the pool's copies on the props in view, in the order the props were made, so that they overlap as they always did.</summary>
    private void Place()
    {
        _placed = true;
        int n = 0;
        int kinds = _right.Length;
        for (int k = 0; k < kinds; k++)
        {
            for (int side = 0; side < 2; side++)
            {
                var row = side == 0 ? _right[k] : _left[k];
                int slot = 2 * k + side;
                for (int i = _from[slot]; i < _to[slot]; i++)
                {
                    if (n == _inView.Length)
                        Array.Resize(ref _inView, n * 2);
                    ref var shown = ref _inView[n++];
                    // Made in batches; in each, turn by turn, kind by kind, right before left.
                    shown.Order = (((long)row.BatchOf(i) * (_count - 1) + row.TurnOf(i)) * kinds + k) * 2 + side;
                    shown.Kind = k;
                    shown.X = side == 0 ? row[i] : -row[i];
                }
            }
        }
        SortByOrder(_inView, n);
        while (_pool.Count < n)
            _pool.Add(NewCopy());
        for (int i = 0; i < n; i++)
        {
            var copy = _pool[i];
            var props = _propsParams[_inView[i].Kind];
            copy.Sprite = props.Sprite;
            copy.SortingLayer = _layers[_inView[i].Kind];
            copy.Transform.Position = new Vector2(Here(_inView[i].X), props.YPos);
            copy.Enabled = true;
        }
        for (int i = n; i < _shown; i++)
            _pool[i].Enabled = false;
        _shown = n;
    }

    /// <summary>
    /// Makes now, as the ride starts, the blocks of places its first minutes will hold, for a ride
    /// whose camera stands <paramref name="x"/> from the start: the other side's first batch and, on
    /// this side, of every kind, the blocks from what is kept behind the camera to where that kind
    /// will reach once the kind that reaches least far is a top-up ahead of it (far out, the kinds
    /// with the longer gaps run well ahead of the others), and one more.
    /// </summary>
    private void MakeBlocks(float x)
    {
        if (_count < 2)
            return;
        float along = MathF.Abs(x);
        float shortest = float.MaxValue;
        for (int k = 0; k < _propsParams.Count; k++)
        {
            if (_propsParams[k].Sprite is { } && _propsParams[k].MaxDistance > 0f)
                shortest = MathF.Min(shortest, Span(_propsParams[k]));
        }
        if (shortest == float.MaxValue)
            return;
        int batches = (int)MathF.Ceiling((along + MathF.Max(_extendAhead, 0f)) / shortest) + 1;
        int blocks = 0;
        for (int k = 0; k < _propsParams.Count; k++)
        {
            if (_propsParams[k].Sprite is null || _propsParams[k].MaxDistance <= 0f)
                continue;
            int behind = _keepBehind > 0f ? (int)(MathF.Max(0f, along - _keepBehind) / Span(_propsParams[k])) : 0;
            blocks += batches - behind + 2;
        }
        _spare.Capacity = Math.Max(_spare.Capacity, blocks + 8);
        while (_spare.Count < blocks)
            _spare.Add(new float[_count - 1]);
    }

    /// <summary>How far a batch of one kind reaches on average.</summary>
    private float Span(ParallaxPropsParams props) => (_count - 1) * 0.5f * (props.MinDistance + props.MaxDistance);

    /// <summary>At most how many props stand in a stretch <paramref name="width"/> long: every kind at its least gap, and one more of each at the ends.</summary>
    private int CopiesFor(float width)
    {
        int copies = 0;
        for (int k = 0; k < _propsParams.Count; k++)
        {
            var props = _propsParams[k];
            if (props.Sprite is not null && props.MinDistance > 0f)
                copies += (int)MathF.Ceiling(width / props.MinDistance) + 1;
        }
        return copies;
    }

    private static void SortByOrder(ShownProp[] props, int count)
    {
        // A few dozen at most, nearly in order already.
        for (int i = 1; i < count; i++)
        {
            var item = props[i];
            int j = i - 1;
            while (j >= 0 && props[j].Order > item.Order)
            {
                props[j + 1] = props[j];
                j--;
            }
            props[j + 1] = item;
        }
    }

    private SpriteRenderer NewCopy()
    {
        var copy = SceneObject.Copy(_spriteTemplate);
        // It moves from prop to prop: it is drawn as it stands each frame, not filed once by place.
        copy.IsStatic = false;
        copy.Enabled = false;
        return copy;
    }

    /// <summary>A place in the world now, as units from the start.</summary>
    private static float FromStart(float x)
    {
        double offset = WorldOrigin.OffsetX;
        return offset == 0d ? x : (float)(x + offset);
    }

    /// <summary>Where a place counted from the start stands in the world now.</summary>
    private static float Here(float fromStart)
    {
        double offset = WorldOrigin.OffsetX;
        return offset == 0d ? fromStart : (float)(fromStart - offset);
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

    private int LayerOf(ParallaxPropsParams props)
    {
        if (SortingLayers.All.Contains(props.SortingLayer))
            return SortingLayers.IndexOf(props.SortingLayer);
        MissingContent.Looks($"no sorting layer \"{props.SortingLayer}\" for the props in \"{_path}\" (they draw in the template's)");
        return _spriteTemplate.SortingLayer;
    }
}
