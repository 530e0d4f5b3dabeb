/*
 * Checks how a camera maps between world and screen, which camera is picked as the main one, and
 * where the background colour comes from. The tests build their scene objects inside the headless
 * host made for that test, then read the static Camera.Main, Screen and WorldRenderer, which
 * answer for whatever scene is current. Positions are compared within a small tolerance because
 * they pass through matrices in floats.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(600, 900)]
    [InlineData(1280, 720)]
    public void The_view_keeps_its_height_and_fills_the_width_of_any_window(int width, int height)
    {
        Screen.SetSize(width, height);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector2(3f, -2f);
        camera.OrthographicSize = 4f;
        // The leading 4f makes the whole product float; width / height alone would be integer
        // division, 0 for 540 x 960. For 1280 x 720 this gives 7.11 units.
        float halfWidth = 4f * width / height;

        AssertNear(new Vector2(width / 2f, height / 2f), camera.WorldToScreen(new Vector2(3f, -2f)));
        AssertNear(new Vector2(width / 2f, 0f), camera.WorldToScreen(new Vector2(3f, 2f)));
        // World y grows upward and screen y downward, so the lowest visible world row, -2 - 4 =
        // -6, lands on y = height.
        AssertNear(new Vector2(0f, height), camera.WorldToScreen(new Vector2(3f - halfWidth, -6f)));
        AssertNear(new Vector2(width, height), camera.WorldToScreen(new Vector2(3f + halfWidth, -6f)));
        Assert.Equal(new Rect(3f - halfWidth, -6f, 2f * halfWidth, 8f), camera.ViewRect);

        var world = new Vector2(1.25f, 0.5f);
        AssertNear(world, camera.ScreenToWorld(camera.WorldToScreen(world)));
        AssertNear(camera.WorldToScreen(world), Vector2.Transform(world, camera.WorldToScreenMatrix));
    }

    [Fact]
    public void The_main_camera_is_the_first_created_that_is_active_and_enabled()
    {
        Assert.True(Camera.Main == null);
        var first = new SceneObject("first").AddComponent<Camera>();
        var second = new SceneObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Enabling it again gives the first camera its place back, so the choice goes by creation,
        // not by the latest enabling.
        first.Enabled = true;
        Assert.Same(first, Camera.Main);

        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void The_background_colour_is_the_main_cameras_else_the_clear_colour()
    {
        Assert.Equal(Graphics.ClearColor, WorldRenderer.BackgroundColor);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.2f, 0.4f, 0.6f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), WorldRenderer.BackgroundColor);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
