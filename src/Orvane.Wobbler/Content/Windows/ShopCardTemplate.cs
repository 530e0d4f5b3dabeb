using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// One row of the shop's list, with both of its states: a bike part (picture with its extra layer,
/// name, markers) and a location (picture), each with the row background whose alpha alternates and
/// the buy button (price or equip text, coin) that the check mark replaces on the equipped item.
/// Everything a state shows, its button included, lies under that state's own root.
/// </summary>
internal static class ShopCardTemplate
{
    public const string Path = "Prefabs/UI/ShopWindowCard";

    public static readonly Vector2 Size = new(900f, 260f);

    // From the card's centre. The part's picture takes its native size times its card scale.
    public static readonly Vector2 PicturePosition = new(-304f, 0f);
    public static readonly Vector2 SelectedIconPosition = new(-400f, 78f);
    public static readonly Vector2 SelectedIconSize = new(84f, 84f);
    public static readonly Vector2 EffectIconPosition = new(-210f, -80f);
    public static readonly Vector2 EffectIconSize = new(72f, 72f);
    public static readonly Vector2 NamePosition = new(-25f, 0f);
    public static readonly Vector2 NameSize = new(300f, 220f);

    public static readonly Vector2 LocationPicturePosition = new(-270f, 0f);
    public static readonly Vector2 LocationPictureSize = new(320f, 240f);
    public static readonly Vector2 LocationSelectedIconPosition = new(-405f, 95f);

    public static readonly Vector2 ButtonPosition = new(285f, 0f);
    public static readonly Vector2 ButtonSize = new(300f, 122f);
    public static readonly Vector2 CheckSize = new(110f, 110f);
    public static readonly Vector2 CoinSize = new(60f, 60f);
    public static readonly Vector2 CostTextBox = new(200f, 80f);
    public const float ButtonSpacing = 12f;

    /// <summary>The button's lower rim: its text and coin sit a little above the middle.</summary>
    public static readonly Padding ButtonInset = new(0f, 0f, 0f, 12f);

    public const float CostTextSize = 54f;

    public static object Build()
    {
        var root = SceneObject.CreateTemplate<RectTransform>(nameof(ShopWindowCard));
        ((RectTransform)root.Transform).SizeDelta = Size;
        var card = root.AddComponent<ShopWindowCard>();
        card._bikeState = BuildBikeState(root);
        card._mapState = BuildMapState(root);
        return root;
    }

    private static ShopCardBikeState BuildBikeState(SceneObject card)
    {
        var state = card.AddComponent<ShopCardBikeState>();
        var root = UiParts.Fill("BikeState", card.Transform);
        state._stateRoot = root.SceneObject;
        state._background = Background(root);

        var icon = UiParts.Rect("Icon", root, PicturePosition, Vector2.Zero).SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        state._icon = icon;
        var shadow = UiParts.Rect("Shadow", icon.Transform, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        shadow.RaycastTarget = false;
        state._shadow = shadow;

        state._selectedIcon = UiParts.Picture("SelectedIcon", root, UiStyle.Sprites.IconSelected, SelectedIconPosition, SelectedIconSize).SceneObject;
        state._effectIcon = UiParts.Picture("EffectIcon", root, UiStyle.Sprites.IconEffect, EffectIconPosition, EffectIconSize).SceneObject;
        var name = UiParts.Label("Name", root, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Ink, NamePosition, NameSize);
        name.Wrap = true;
        state._nameText = name;

        var (button, container, cost, coin) = BuyButton(root);
        state._buyButton = button;
        state._buttonContainer = container;
        state._costText = cost;
        state._coinIcon = coin;
        state._checkImage = Check(root);
        return state;
    }

    private static ShopCardMapState BuildMapState(SceneObject card)
    {
        var state = card.AddComponent<ShopCardMapState>();
        var root = UiParts.Fill("MapState", card.Transform);
        state._stateRoot = root.SceneObject;
        state._background = Background(root);

        var icon = UiParts.Rect("Icon", root, LocationPicturePosition, LocationPictureSize).SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        state._icon = icon;
        state._selectedIcon = UiParts.Picture("SelectedIcon", root, UiStyle.Sprites.IconSelected, LocationSelectedIconPosition, SelectedIconSize).SceneObject;

        var (button, container, cost, coin) = BuyButton(root);
        state._buyButton = button;
        state._buttonContainer = container;
        state._costText = cost;
        state._coinIcon = coin;
        state._checkImage = Check(root);
        return state;
    }

    private static Image Background(Transform stateRoot)
    {
        var background = UiParts.Picture(UiParts.Fill("Background", stateRoot), UiStyle.Sprites.CardRow);
        background.PreserveAspect = false;
        return background;
    }

    /// <summary>The button carries the layout of its price and coin, so hiding it hides all three.</summary>
    private static (Button Button, HorizontalLayout Container, TextLabel Cost, SceneObject Coin) BuyButton(Transform stateRoot)
    {
        var button = UiParts.Button("BuyButton", stateRoot, UiStyle.Sprites.ButtonBuy, ButtonPosition, ButtonSize);
        var layout = button.SceneObject.AddComponent<HorizontalLayout>();
        layout.Padding = ButtonInset;
        layout.Spacing = ButtonSpacing;
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.ControlChildWidth = true;
        var cost = UiParts.Label("Cost", button.Transform, "0", CostTextSize, UiStyle.Palette.OnColour, Vector2.Zero, CostTextBox);
        var coin = UiParts.Picture("CoinIcon", button.Transform, UiStyle.Sprites.Coin, Vector2.Zero, CoinSize);
        return (button, layout, cost, coin.SceneObject);
    }

    private static SceneObject Check(Transform stateRoot) =>
        UiParts.Picture("CheckImage", stateRoot, UiStyle.Sprites.IconCheck, ButtonPosition, CheckSize).SceneObject;
}
