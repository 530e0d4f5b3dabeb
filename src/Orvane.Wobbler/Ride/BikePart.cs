using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// One part of the vehicle (wheel, stick or seat) wearing the equipped item: its sprite, its extra
/// sprite when the item has one, and its particle effect when it has one. It changes them whenever
/// its part is equipped anew, at any time.
/// </summary>
public sealed class BikePart : Component
{
    internal ShopItemType _part;
    internal SpriteRenderer _mainSprite = null!;
    internal SpriteRenderer? _extraSprite;

    // The resources folder keeps pictures only; how the part's pictures sit on it (the same for
    // every collection, extras included) is set here, as a sprite's import settings would be.
    internal float _pixelsPerUnit = Sprite.DefaultPixelsPerUnit;
    internal Vector2 _pivot = new(0.5f, 0.5f);

    private SceneObject? _effect;

    /// <summary>The effect made for the current item, or none.</summary>
    internal SceneObject? Effect => _effect;

    protected override void OnFirstFrame()
    {
        ChangeVisual();
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<BikePartEquipedEvent>(OnBikePartEquiped));
    }

    protected override void OnDestroyed() => EventObserversDisposer.ClearEventObservers(this);

    private void OnBikePartEquiped(BikePartEquipedEvent equiped)
    {
        if (equiped.BikePart == _part)
            ChangeVisual();
    }

    internal void ChangeVisual()
    {
        if (_effect.IsAlive())
            SceneObject.Destroy(_effect);
        _effect = null;

        var collection = PlayerProfile.GameItems.GetBikePart(_part);
        var holder = ItemsInfoHolder.Instance;
        var item = holder == null ? null : holder.ItemsInfoStorage.GetGameItem(_part, collection);
        if (item is null)
        {
            // The picture the vehicle was built with stays; nothing else of the item can show.
            MissingContent.Looks($"no looks for the {_part} of collection {collection}");
            if (_extraSprite != null)
                _extraSprite.SceneObject.SetActive(false);
            return;
        }

        _mainSprite.Sprite = LoadSprite(item.SpritePath);
        if (_extraSprite != null)
        {
            _extraSprite.SceneObject.SetActive(false);
            if (item.ExtraElementPath.Length > 0)
            {
                _extraSprite.SceneObject.SetActive(true);
                _extraSprite.Sprite = LoadSprite(item.ExtraElementPath);
            }
        }

        if (item.FXPath.Length == 0)
            return;
        // A missing template is named in the log by the loader, once.
        var template = Assets.Load<SceneObject>(item.FXPath);
        if (template is not null)
            _effect = SceneObject.Copy(template, Transform);
    }

    private Sprite? LoadSprite(string path) => Assets.Load<Sprite>(path)?.WithImport(_pixelsPerUnit, _pivot);
}
