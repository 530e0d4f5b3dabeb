using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// An orthographic view of the world. The camera looks at its object's world position (its
/// rotation and scale are ignored); the view always fills the whole window and keeps its vertical
/// size: <see cref="OrthographicSize"/> world units from the centre to the top edge, and as much
/// width as the window's shape gives. World y points up; screen y points down.
/// </summary>
public sealed class Camera : Component
{
    public const float DefaultOrthographicSize = 5f;

    internal float _orthographicSize = DefaultOrthographicSize;
    internal Color _backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first active, enabled camera of the current run in creation order, or none.</summary>
    public static Camera? Main => EngineRun.Active.Render.MainCamera;

    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be a positive number.");
            _orthographicSize = value;
        }
    }

    /// <summary>What the window shows where nothing is drawn.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Width over height of the window.</summary>
    public static float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>Screen pixels per world unit at the window's present size.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * _orthographicSize);

    /// <summary>The part of the world the window shows (lower-left corner and size, world units).</summary>
    public Rect ViewRect
    {
        get
        {
            float halfHeight = _orthographicSize;
            float halfWidth = halfHeight * Aspect;
            var centre = Transform.Position;
            return new Rect(centre.X - halfWidth, centre.Y - halfHeight, 2f * halfWidth, 2f * halfHeight);
        }
    }

    /// <summary>Maps world points to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            float ppu = PixelsPerUnit;
            var centre = Transform.Position;
            return new Matrix3x2(
                ppu, 0f,
                0f, -ppu,
                Screen.Width * 0.5f - centre.X * ppu, Screen.Height * 0.5f + centre.Y * ppu);
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        var centre = Transform.Position;
        return new Vector2(
            centre.X + (screen.X - Screen.Width * 0.5f) / ppu,
            centre.Y - (screen.Y - Screen.Height * 0.5f) / ppu);
    }

    protected internal override void OnEnabled()
    {
        // Kept in creation order so the main camera does not change with enable order.
        var cameras = EngineRun.Active.Render.Cameras;
        int i = cameras.Count;
        while (i > 0 && cameras[i - 1]._creationIndex > _creationIndex)
            i--;
        cameras.Insert(i, this);
    }

    protected internal override void OnDisabled() => EngineRun.Active.Render.Cameras.Remove(this);
}
