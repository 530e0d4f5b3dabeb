using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// One scrolling layer of the scenery, made of side-by-side copies of a tile. From the ride's start
/// it follows a share of the camera's horizontal movement, and it jumps by whole jump widths
/// whenever the camera gets a jump width away from it, so the camera never reaches its edge and the
/// picture never jumps. The jump width is half the tile's texture width in units, so the tiles are
/// drawn at half scale: a jump is then exactly one repeat of the picture.
/// <para>
/// It moves in the late update, after the camera has followed the vehicle: a step taken earlier in
/// the frame would trail the camera by a frame, and the sky would judder by every uneven physics
/// step. The copies are laid out as soon as the layer first shows, so a wide window sees whole
/// layers behind the start window too.
/// </para>
/// </summary>
public sealed class ParallaxItem : Component
{
    /// <summary>Share of the camera's horizontal movement the layer follows: 1 keeps its place on screen, 0 its place in the world.</summary>
    internal float _parallaxSpeed = 1f;

    /// <summary>The tile whose texture sets the jump width.</summary>
    internal SpriteRenderer _spriteRenderer = null!;

    /// <summary>The tile copies; once laid out they run left to right.</summary>
    internal List<Transform> _items = new();

    private Transform? _camera;
    private Vector2 _lastCameraPos;
    private float _textureUnitSizeX;
    private bool _itemsPlaced;
    private bool _isMoving;

    /// <summary>The jump width in world units (0 until it is known).</summary>
    internal float TextureUnitSizeX => _textureUnitSizeX;

    protected override void OnEnabled()
    {
        EventObserversDisposer.BindEventObserver(this, new GameEventObserver<GameStartedEvent>(OnGameStarted));
        ReplaceItems();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    private void Stop()
    {
        _isMoving = false;
        EventObserversDisposer.ClearEventObservers(this);
    }

    private void OnGameStarted(GameStartedEvent started)
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        _camera = camera!.Transform;
        _lastCameraPos = _camera.Position;
        ReplaceItems();
        _isMoving = _textureUnitSizeX > 0f;
    }

    /// <summary>Moves the copy at list index i by (i − 1) jump widths along x, once in the layer's life.</summary>
    internal void ReplaceItems()
    {
        if (_itemsPlaced)
            return;
        _textureUnitSizeX = JumpWidth();
        if (_textureUnitSizeX <= 0f)
            return;
        _itemsPlaced = true;
        for (int i = 0; i < _items.Count; i++)
            _items[i].Position += new Vector2((i - 1) * _textureUnitSizeX, 0f);
    }

    protected override void OnLateUpdate()
    {
        if (!_isMoving)
            return;
        if (_camera == null)
        {
            _isMoving = false;
            return;
        }
        var cameraPos = _camera.Position;
        float delta = cameraPos.X - _lastCameraPos.X;
        var position = Transform.Position;
        position.X += delta * _parallaxSpeed;
        _lastCameraPos = cameraPos;

        // Back by whole widths towards the camera: the remainder keeps the sign of the distance.
        float distance = cameraPos.X - position.X;
        if (MathF.Abs(distance) >= _textureUnitSizeX)
            position.X = cameraPos.X - distance % _textureUnitSizeX;
        Transform.Position = position;
    }

    protected override void OnWorldShifted(Vector2 by) => _lastCameraPos -= by;

    private float JumpWidth()
    {
        var sprite = _spriteRenderer == null ? null : _spriteRenderer.Sprite;
        if (sprite is null)
        {
            MissingContent.Looks($"no tile picture for the scenery layer \"{Name}\"");
            return 0f;
        }
        return sprite.Width / sprite.PixelsPerUnit * 0.5f;
    }
}
