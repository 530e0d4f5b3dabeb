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

    /// <summary>Between the location's picture and the button.</summary>
    public static readonly Vector2 LocationNamePosition = new(12f, 0f);
    public static readonly Vector2 LocationNameSize = new(230f, 220f);

    public static readonly Vector2 ButtonPosition = new(285f, 0f);
    public static readonly Vector2 ButtonSize = new(300f, 122f);
    public static readonly Vector2 CheckSize = new(110f, 110f);
    public static readonly Vector2 CoinSize = new(60f, 60f);
    public static readonly Vector2 CostTextBox = new(200f, 80f);
    public const float ButtonSpacing = 12f;

    /// <summary>The button's lower rim: its text and coin sit a little above the middle.</summary>
    public static readonly Padding ButtonInset = new(0f, 0f, 0f, 12f);

    public const float CostTextSize = 54f;

    /// <summary>A price above the coins, on the locked (grey) button.</summary>
    public static readonly Color LockedPriceColour = Color.White.WithAlpha(0.6f);

    public static SceneObject Build()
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
        var root = StateRoot(card, "BikeState", state, SelectedIconPosition);
        state._icon = Picture(UiParts.Rect("Icon", root, PicturePosition, Vector2.Zero));
        state._shadow = Picture(UiParts.Rect("Shadow", state._icon.Transform, Vector2.Zero, Vector2.Zero));
        state._effectIcon = UiParts.Picture("EffectIcon", root, UiStyle.Sprites.IconEffect, EffectIconPosition, EffectIconSize).SceneObject;
        var name = UiParts.Label("Name", root, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Ink, NamePosition, NameSize);
        name.Wrap = true;
        state._nameText = name;
        // Drawn above the pictures and the text.
        state._selectedIcon.Transform.SetAsLastSibling();
        return state;
    }

    private static ShopCardMapState BuildMapState(SceneObject card)
    {
        var state = card.AddComponent<ShopCardMapState>();
        var root = StateRoot(card, "MapState", state, LocationSelectedIconPosition);
        state._icon = Picture(UiParts.Rect("Icon", root, LocationPicturePosition, LocationPictureSize));
        state._icon.PreserveAspect = true;
        var name = UiParts.Label("Name", root, string.Empty, UiStyle.Type.Body, UiStyle.Palette.Ink, LocationNamePosition, LocationNameSize);
        name.Wrap = true;
        var naming = root.SceneObject.AddComponent<LocationCardName>();
        naming._state = state;
        naming._nameText = name;
        state._selectedIcon.Transform.SetAsLastSibling();
        return state;
    }

    /// <summary>
    /// A state's root with what both kinds of card have: the row background, the selected marker,
    /// the buy button (which carries the layout of its price and coin, so hiding it hides all three)
    /// and the check mark in the button's place.
    /// </summary>
    private static Transform StateRoot(SceneObject card, string name, ShopCardStateBase state, Vector2 selectedIconPosition)
    {
        var root = UiParts.Fill(name, card.Transform);
        state._stateRoot = root.SceneObject;
        var background = UiParts.Picture(UiParts.Fill("Background", root), UiStyle.Sprites.CardRow);
        background.PreserveAspect = false;
        state._background = background;

        var button = UiParts.Button("BuyButton", root, UiStyle.Sprites.ButtonBuy, ButtonPosition, ButtonSize);
        var layout = button.SceneObject.AddComponent<HorizontalLayout>();
        layout.Padding = ButtonInset;
        layout.Spacing = ButtonSpacing;
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.ControlChildWidth = true;
        state._buyButton = button;
        state._buttonContainer = layout;
        state._costText = UiParts.Label("Cost", button.Transform, "0", CostTextSize, UiStyle.Palette.OnColour, Vector2.Zero, CostTextBox);
        state._coinIcon = UiParts.Picture("CoinIcon", button.Transform, UiStyle.Sprites.Coin, Vector2.Zero, CoinSize).SceneObject;
        var priceLock = button.SceneObject.AddComponent<ShopPriceLock>();
        priceLock._image = (Image)button.TargetGraphic!;
        priceLock._price = state._costText;
        priceLock._lockedSprite = Assets.Load<Sprite>(UiStyle.Sprites.ButtonWideGrey);
        priceLock._lockedPriceColour = LockedPriceColour;

        state._checkImage = UiParts.Picture("CheckImage", root, UiStyle.Sprites.IconCheck, ButtonPosition, CheckSize).SceneObject;
        state._selectedIcon = UiParts.Picture("SelectedIcon", root, UiStyle.Sprites.IconSelected, selectedIconPosition, SelectedIconSize).SceneObject;
        return root;
    }

    /// <summary>A picture the state fills in when it shows an item.</summary>
    private static Image Picture(RectTransform rect)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
