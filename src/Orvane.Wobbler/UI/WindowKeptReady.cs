using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;

namespace Orvane.Wobbler.UI;

/// <summary>
/// Keeps the pictures of a window that may open at any moment ready while another window shows:
/// the result window during a ride (the fall comes when it comes), the start window while the
/// result window waits for the restart. About once a second the window's template is said to show
/// soon, so a host that keeps only the shown pictures on the GPU still has them when the window
/// opens, instead of letting them blink in over its first frames. Allocates nothing once found.
/// </summary>
internal struct WindowKeptReady
{
    private const float Every = 1f;

    private SceneObject? _template;
    private float _nextAt;

    /// <summary>Finds the template of <typeparamref name="T"/>'s window (once, as the window that keeps it ready is made).</summary>
    public void Find<T>() where T : BaseWindow
    {
        _nextAt = 0f;
        _template = UIManager.Instance?.GetWindowAttribute<T>() is { } window
            ? Assets.Load<EngineObject>(window.TemplatePath) as SceneObject
            : null;
    }

    /// <summary>Called every frame; says it again once <see cref="Every"/> has passed.</summary>
    public void Tick()
    {
        if (_template == null || Time.UnscaledNow < _nextAt)
            return;
        _nextAt = Time.UnscaledNow + Every;
        SceneAssets.ShowSoon(_template);
    }
}
