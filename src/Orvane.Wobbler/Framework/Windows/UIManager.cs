using System.Reflection;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Framework.Windows;

/// <summary>
/// Creates windows from their templates the first time their class is asked for, keeps one per
/// class for the scene's life, and opens and closes them through a stack. Showing a window never
/// hides the one below it; <see cref="Hide"/> closes the top one and reopens the one below.
/// One manager per loaded scene; a reload brings a new one with an empty cache and stack.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>One entry of the stack: a shown window and the arguments it was shown with.</summary>
    public sealed record WindowStack(BaseWindow Window, IWindowArgs? Args);

    // Past the end of any real list of windows: the shown window draws above all others.
    private const int TopSiblingIndex = 999;

    internal Canvas _mainCanvas = null!;

    private readonly Stack<WindowStack> _windowsStack = new();
    private readonly Dictionary<Type, BaseWindow> _windows = new();
    private readonly Stack<WindowStack> _scratch = new();

    /// <summary>The manager of the current scene: the one created last.</summary>
    public static UIManager Instance
    {
        get => GameSession.Current.WindowManager!;
        private set => GameSession.Current.WindowManager = value;
    }

    /// <summary>
    /// Raised for every window that <see cref="Show{T}"/> shows, right after its
    /// <see cref="WindowOpenedEvent"/>. For observers that are not scene components (the desktop
    /// program's run report), which the event bus would drop as dead. The listeners are the
    /// current run's: subscribe once its session has started.
    /// </summary>
    public static event Action<BaseWindow>? WindowShown
    {
        add => GameSession.Current.WindowShown += value;
        remove => GameSession.Current.WindowShown -= value;
    }

    public Canvas MainCanvas => _mainCanvas;

    public void SetMainCanvas(Canvas canvas) => _mainCanvas = canvas;

    protected override void OnCreate()
    {
        EngineLog.Info("Update Ui Manager from scene " + Scenes.Current);
        Instance = this;
    }

    public void Show<T>(IWindowArgs? args = null) where T : BaseWindow
    {
        var window = CacheWindow<T>();
        if (window == null)
        {
            EngineLog.Error("prefab for UI with type " + typeof(T).Name + " not found");
            return;
        }
        new WindowOpenedEvent(window).Invoke();
        RaiseWindowShown(window);
        EngineLog.Info("UIManager.Show: opening window " + typeof(T).Name);
        ShowPopup(window, args);
    }

    /// <summary>Pushes and opens a window that exists already; no event, no log line, no caching.</summary>
    public void ShowPopup(BaseWindow popup, IWindowArgs? args = null)
    {
        ArgumentNullException.ThrowIfNull(popup);
        _windowsStack.Push(new WindowStack(popup, args));
        popup.Transform.SetSiblingIndex(TopSiblingIndex);
        popup.Open(args);
    }

    public void Hide()
    {
        if (_windowsStack.Count == 0)
            return;
        var closed = _windowsStack.Pop().Window;
        closed.Hide(false);
        EngineLog.Info("UIManager.Hide: closing " + closed.GetType().Name);
        if (_windowsStack.Count == 0)
            return;
        var top = _windowsStack.Peek();
        top.Window.Open(top.Args);
        EngineLog.Info("UIManager.Hide: opening " + top.Window.GetType().Name);
    }

    /// <summary>Takes the window of class <typeparamref name="T"/> out of the stack, wherever it is, and hides it; reopens nothing.</summary>
    public void DirectlyHide<T>() where T : BaseWindow
    {
        if (!_windows.TryGetValue(typeof(T), out var window))
        {
            Log.Warning(string.Format("Window of type {0} doesn't exist", typeof(T).FullName));
            return;
        }
        while (_windowsStack.Count > 0)
        {
            var record = _windowsStack.Pop();
            if (!ReferenceEquals(record.Window, window))
                _scratch.Push(record);
        }
        while (_scratch.Count > 0)
            _windowsStack.Push(_scratch.Pop());
        window.Hide(false);
    }

    public void HideAllWindows()
    {
        EngineLog.Info("UIManager.CloseAllWindow");
        foreach (var window in _windows.Values)
            if (window.IsAlive() && window.IsOpened)
                window.Hide(false);
        _windowsStack.Clear();
    }

    public void DestroyAllWindows()
    {
        foreach (var window in _windows.Values)
            if (window.IsAlive() && window.SceneObject.IsAlive())
                SceneObject.Destroy(window.SceneObject);
        _windows.Clear();
        _windowsStack.Clear();
    }

    /// <summary>The cached window of class <typeparamref name="T"/>; never creates one.</summary>
    public T? GetWindow<T>() where T : BaseWindow =>
        _windows.TryGetValue(typeof(T), out var window) ? window as T : null;

    public bool IsWindowExists<T>() where T : BaseWindow => _windows.ContainsKey(typeof(T));

    public bool IsWindowVisible<T>() where T : BaseWindow =>
        _windows.TryGetValue(typeof(T), out var window) && window.IsOpened;

    /// <summary>The window on top of the stack; the stack must not be empty.</summary>
    public BaseWindow GetLastOpened() => _windowsStack.Peek().Window;

    /// <summary>The cached window of class <typeparamref name="T"/>, created from its template first if absent.</summary>
    public T? CacheWindow<T>() where T : BaseWindow
    {
        if (_windows.TryGetValue(typeof(T), out var cached))
            return (T)cached;
        var attribute = GetWindowAttribute<T>();
        if (attribute is null)
            return null;
        var window = InstantiateWindow<T>(attribute.TemplatePath);
        if (window != null)
            _windows.Add(typeof(T), window);
        return window;
    }

    /// <summary>
    /// A copy of the template at <paramref name="templatePath"/> under the main canvas; null (and no
    /// copy) when the template's window is not a <typeparamref name="T"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">No window template lies at <paramref name="templatePath"/>.</exception>
    public T? InstantiateWindow<T>(string templatePath) where T : BaseWindow
    {
        var templateWindow = Assets.Load<EngineObject>(templatePath) switch
        {
            SceneObject template => template.GetComponent<BaseWindow>(),
            BaseWindow window => window,
            _ => null,
        };
        if (templateWindow == null)
            throw new InvalidOperationException("Base window at path " + templatePath + " does not exist");
        if (templateWindow is not T)
            return null;
        if (_mainCanvas == null)
            throw new InvalidOperationException("UIManager has no main canvas to put " + typeof(T).Name + " under");
        return (T)SceneObject.Copy(templateWindow, _mainCanvas.Transform);
    }

    public WindowAttribute? GetWindowAttribute<T>() where T : BaseWindow
    {
        var attribute = typeof(T).GetCustomAttribute<WindowAttribute>(inherit: true);
        if (attribute is null)
            EngineLog.Error("Window " + typeof(T).FullName + " has no WindowAttribute");
        return attribute;
    }

    /// <summary>Destroys the manager that <see cref="Instance"/> refers to.</summary>
    public void Destroy() => SceneObject.Destroy(Instance);

    private static void RaiseWindowShown(BaseWindow window)
    {
        try
        {
            GameSession.Current.WindowShown?.Invoke(window);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "window shown");
        }
    }
}
