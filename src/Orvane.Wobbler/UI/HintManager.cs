using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Floating translated hints from a fixed pool of labels, reused least recently used first. The
/// manager survives scene loads, and so do its hints, which live under its own canvas.
/// </summary>
public sealed class HintManager : Component
{
    public const int PoolSize = 30;

    internal GameplayHint _hintTemplate = null!;
    internal Transform _canvasTransform = null!;

    // The manager in use is the run's session's.
    private static HintManager _instance
    {
        get => GameSession.Current.Hints!;
        set => GameSession.Current.Hints = value;
    }

    private Queue<GameplayHint> _hintsPool = new();

    /// <summary>The manager <see cref="ShowHint"/> uses: the one created last, while it lives.</summary>
    internal static HintManager? Current => _instance.IsAlive() ? _instance : null;

    /// <summary>Shows the translation of <paramref name="key"/> (the key itself when the table lacks it).</summary>
    public static void ShowHint(string key)
    {
        var text = LocalizationManager.Instance.Translate(key);
        var pool = _instance._hintsPool;
        var hint = pool.Dequeue();
        pool.Enqueue(hint);
        hint.Animate(text);
    }

    protected override void OnCreate()
    {
        _instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
        InitPool();
    }

    public void InitPool()
    {
        _hintsPool = new Queue<GameplayHint>(PoolSize);
        for (int i = 0; i < PoolSize; i++)
        {
            var hint = SceneObject.Copy(_hintTemplate, _canvasTransform);
            hint.Rest();
            _hintsPool.Enqueue(hint);
        }
    }
}
