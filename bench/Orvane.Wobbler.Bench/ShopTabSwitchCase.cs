using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// A click on a shop tab in the real game scene (the real catalogue, cards and layouts), the tabs
/// taken in turn. Only the click is timed and its allocations counted; a frame runs between clicks,
/// as between two taps of a player.
/// </summary>
internal sealed class ShopTabSwitchCase : FrameCase
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "wobbler-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private GameSession _session = null!;
    private ShopWindow _shop = null!;
    private int _next;
    private int _pool;

    public override string Name => "shop-tab-switch";

    public override string What => "a click on a shop tab (the real catalogue and cards)";

    protected override void Open()
    {
        GameContent.Register();
        _host = new HeadlessHost(new EngineSettings { DataDir = _dataDir, LogToConsole = false, SoleRun = true });
        _session = new GameSession(PlatformServices.Local(_dataDir, BuildSettings.Load(Assets.ResourcesRoot)));
        _host.LoadScene(GameContent.GameScene);
        if (!_host.StepUntil(() => GameInitializer.Instance is { InitTask.IsCompleted: true }, TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("the tables did not load");
        UIManager.Instance.Show<ShopWindow>();
        _host.Step();
        _shop = UIManager.Instance.GetWindow<ShopWindow>()!;
        _pool = -1;
    }

    protected override void BeforeFrame() => _host.Step();

    protected override void Frame()
    {
        var tabs = _shop._tabButtons;
        tabs[_next++ % tabs.Count].OnClick();
    }

    protected override bool Counted()
    {
        // The pool is full once every tab was shown; it must not grow after that.
        if (_next == _shop._tabButtons.Count)
            _pool = _shop.Cards.Count;
        return true;
    }

    protected override void Close()
    {
        int cards = _shop.Cards.Count;
        _session.Dispose();
        _host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        if (_pool >= 0 && cards != _pool)
            throw new InvalidOperationException($"the card pool grew from {_pool} to {cards} while switching tabs");
    }
}
