using System.Collections.Immutable;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The shop window: a backdrop that closes it, the coins counter in the corner where the windows
/// below keep theirs, and the shop's background picture (one per tab, with that tab raised) holding
/// the four tabs, the round close button and the scrolling list of cards.
/// </summary>
internal static class ShopWindowTemplate
{
    /// <summary>The background picture's size; positions on it are given from its top-left corner, as the art lays it out.</summary>
    public static readonly Vector2 PanelSize = new(1000f, 1640f);

    /// <summary>Below the coins counter, so the balance stays in sight while buying.</summary>
    public const float PanelTop = 180f;

    /// <summary>
    /// The panel stays below the coins counter and above the ad banner; when that or cut-outs
    /// leave less room it moves down and shrinks (the list scrolls in any case).
    /// </summary>
    public const float PanelGap = 20f;
    public static readonly SafeAreaBand PanelBand = new(
        Top: CoinsCounterWidget.BottomEdge - PanelGap,
        Bottom: -Canvas.ReferenceHeight / 2f + UiStyle.AdBannerAllowance + PanelGap,
        ContentTop: Canvas.ReferenceHeight / 2f - PanelTop,
        ContentBottom: Canvas.ReferenceHeight / 2f - PanelTop - PanelSize.Y);

    public static readonly Vector2 FirstTabSlot = new(60f, 60f);
    public const float TabStep = 220f;
    public static readonly Vector2 TabSlotSize = new(200f, 200f);
    public static readonly Vector2 TabIconSize = new(160f, 160f);

    public static readonly Vector2 CloseButtonCentre = new(975f, 25f);
    public static readonly Vector2 CloseButtonSize = new(110f, 110f);

    public static readonly Vector2 ListTopLeft = new(44f, 236f);
    public static readonly Vector2 ListSize = new(912f, 1340f);
    public const float CardSpacing = 14f;
    public static readonly Padding ListInset = new(0f, 0f, 14f, 14f);

    /// <summary>The tabs in display order, with the name their pictures carry.</summary>
    public static readonly ImmutableArray<(ShopItemType Type, string Art)> Tabs =
    [
        (ShopItemType.Wheel, "wheel"),
        (ShopItemType.Stick, "stick"),
        (ShopItemType.Seat, "seat"),
        (ShopItemType.Location, "location"),
    ];

    public static SceneObject Build()
    {
        var window = UiParts.WindowRoot<ShopWindow>();
        var root = window.Transform;

        window._hideButton = UiParts.ClosingBackdrop(root);

        CoinsCounterWidget.BuildInCorner(root);

        var panelImage = UiParts.Picture("Panel", root, UiStyle.Sprites.ShopBackground(Tabs[0].Art),
            new Vector2(0f, -PanelTop), PanelSize, UiParts.Top, UiParts.Top);
        panelImage.PreserveAspect = false;
        UiParts.KeepInBand(panelImage, PanelBand);
        // Taps on the panel stay on it rather than reaching the backdrop behind.
        panelImage.RaycastTarget = true;
        window._bgImage = panelImage;
        var panel = panelImage.Transform;

        foreach (var (type, art) in Tabs)
        {
            window._tabButtons.Add(Tab(panel, window._tabButtons.Count, type, art));
            window._selectedTabSprites.Add(Assets.Load<Sprite>(UiStyle.Sprites.ShopBackground(art)));
        }

        window._closeButton = UiParts.Button("CloseButton", panel, UiStyle.Sprites.ButtonClose, OnPanel(CloseButtonCentre), CloseButtonSize);
        window._content = List(panel);
        var card = Assets.Load<SceneObject>(ShopCardTemplate.Path);
        window._shopWindowCardTemplate = card == null ? null! : card.GetComponent<ShopWindowCard>()!;
        return window.SceneObject;
    }

    /// <summary>A point of the background picture, given from its top-left corner, as a position from the panel's centre.</summary>
    private static Vector2 OnPanel(Vector2 fromTopLeft) =>
        new(fromTopLeft.X - PanelSize.X / 2f, PanelSize.Y / 2f - fromTopLeft.Y);

    /// <summary>A tab: its slot on the background catches the tap, its icon sits centred on it.</summary>
    private static ShopTabButton Tab(Transform panel, int index, ShopItemType type, string art)
    {
        var slotCentre = FirstTabSlot + new Vector2(TabStep * index, 0f) + TabSlotSize / 2f;
        var slot = UiParts.Rect("Tab" + type, panel, OnPanel(slotCentre), TabSlotSize);
        var catcher = slot.SceneObject.AddComponent<Image>();
        catcher.Color = UiStyle.Palette.Invisible;
        var button = slot.SceneObject.AddComponent<Button>();
        button.TargetGraphic = UiParts.Picture("Icon", slot, UiStyle.Sprites.ShopTab(art), Vector2.Zero, TabIconSize);
        var tab = slot.SceneObject.AddComponent<ShopTabButton>();
        tab._type = type;
        tab._button = button;
        return tab;
    }

    /// <summary>The list area: a viewport that scrolls and clips, and the content whose layout stacks the cards in sibling order.</summary>
    private static Transform List(Transform panel) =>
        UiParts.ScrollList("List", panel, OnPanel(ListTopLeft + ListSize / 2f), ListSize, ListInset, CardSpacing);
}
