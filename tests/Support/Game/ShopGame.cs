using System.Numerics;
using Orvane.Engine;
using Orvane.Tests.Support;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>
/// The real game scene with the shop table and the string table loaded, on the start window, and
/// the player holding <c>coins</c>. Taps go through the input layer; the list is scrolled to bring
/// a card's button into view before it is tapped.
/// </summary>
internal sealed class ShopGame : IDisposable
{
    private static readonly string ShopWindowPath = WindowContent.Folder + nameof(ShopWindow);

    private readonly RideGame _game = new();
    private readonly LogCapture _log = new();

    public ShopGame(int coins = 0)
    {
        Assert.True(Host.StepUntil(() => GameInitializer.Instance!.InitTask!.IsCompleted, TimeSpan.FromSeconds(10)),
            "the tables never loaded");
        Assert.True(GameInitializer.Instance!.InitTask!.IsCompletedSuccessfully);
        PlayerProfile.Resources.Add(coins);
    }

    public HeadlessHost Host => _game.Host;

    public LogCapture Log => _log;

    public static ShopWindow Shop => UIManager.Instance.GetWindow<ShopWindow>()!;

    public static bool IsOpen => UIManager.Instance.IsWindowVisible<ShopWindow>();

    /// <summary>The cards on show, top to bottom.</summary>
    public static IReadOnlyList<ShopWindowCard> ShownCards =>
        Shop.Cards.Where(c => c.SceneObject.ActiveSelf).OrderBy(c => c.Transform.GetSiblingIndex()).ToArray();

    public static IReadOnlyList<int> ShownIds => ShownCards.Select(c => c.CurrentActiveState!.ShownItem.ID).ToArray();

    public static ShopWindowCard CardOf(int id) => ShownCards.Single(c => c.CurrentActiveState!.ShownItem.ID == id);

    public void Tap(Component element) => Host.Tap(UIManager.Instance.MainCanvas.CanvasToScreen(element.Transform.Position));

    /// <summary>Opens the shop with the start window's button.</summary>
    public ShopWindow Open()
    {
        Tap(UIManager.Instance.GetWindow<StartWindow>()!._shopButton);
        Assert.True(IsOpen);
        return Shop;
    }

    /// <summary>Rides without steering until the rider falls and the lose window is up.</summary>
    public void RideAndFall()
    {
        _game.StartRide();
        Assert.True(_game.RideUntilFall(60f), "the rider never fell");
    }

    public void SelectTab(int index) => Tap(Shop._tabButtons[index]);

    public void SelectTab(ShopItemType type) => SelectTab(Shop._tabButtons.FindIndex(t => t.Type == type));

    /// <summary>Taps the buy (or equip) button of the card that shows item <paramref name="id"/>.</summary>
    public void Click(int id)
    {
        var button = Buttons(CardOf(id)).Single();
        ScrollIntoView(button.Transform);
        Tap(button);
    }

    /// <summary>The action buttons of a card that can be clicked now.</summary>
    public static IReadOnlyList<Button> Buttons(ShopWindowCard card)
    {
        var buttons = new List<Button>();
        card.SceneObject.GetComponentsInChildren(buttons);
        return buttons;
    }

    public static bool Shows(SceneObject part) => part.ActiveInHierarchy;

    /// <summary>The install lost the shop card's template, for this run: the shop window is built anew without it.</summary>
    public void LoseCardTemplate()
    {
        // A builder that builds nothing finds nothing, as a missing template does.
        Assets.RegisterForRun<SceneObject>(ShopCardTemplate.Path, () => null!);
        Assets.RegisterForRun(ShopWindowPath, ShopWindowTemplate.Build);
    }

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    private void ScrollIntoView(Transform element)
    {
        var scroll = Shop.GetComponentInChildren<ScrollView>()!;
        var viewport = scroll.Viewport!;
        float y = viewport.InverseTransformPoint(element.Position).Y;
        float half = viewport.Size.Y / 2f - 80f;
        if (MathF.Abs(y) > half)
            scroll.Content!.LocalPosition += new Vector2(0f, y > 0 ? half - y : -half - y);
        Host.Step();
    }
}
