using Orvane.Engine;

namespace Orvane.Wobbler.Framework.Windows;

/// <summary>
/// Base of every window. The window manager opens and hides windows; a hidden window keeps its
/// content until it is opened again.
/// </summary>
public class BaseWindow : Component
{
    internal bool updateOnEnable = true;

    /// <summary>The arguments of the last <see cref="Open"/>.</summary>
    public IWindowArgs? CurWindowParam { get; set; }

    /// <summary>The window's own active flag, whatever its parents'.</summary>
    public bool IsOpened => SceneObject.ActiveSelf;

    public virtual void Init()
    {
    }

    public virtual void Hide(bool isFullyClose)
    {
        SceneObject.SetActive(false);
        if (isFullyClose)
            ResetWindow();
    }

    public virtual void ResetWindow() => CurWindowParam = null;

    /// <summary>Refreshes the content; every <see cref="Open"/> passes true.</summary>
    public virtual void UpdateWindow(bool afterClosing)
    {
    }

    public void Open(IWindowArgs? args)
    {
        CurWindowParam = args;
        SceneObject.SetActive(true);
        if (updateOnEnable)
            UpdateWindow(true);
    }
}
