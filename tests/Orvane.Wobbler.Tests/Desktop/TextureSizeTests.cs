using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class TextureSizeTests
{
    [Theory]
    // picture, window, GPU copy
    [InlineData(1080, 1920, 540, 960, 540, 960)] // a full-screen background at half the window: halved
    [InlineData(1000, 1640, 540, 960, 586, 960)] // keeps its shape and still covers the window
    [InlineData(1024, 1024, 540, 960, 1024, 1024)] // not far larger in both directions: as it is
    [InlineData(1080, 360, 540, 960, 1080, 360)]
    [InlineData(1080, 1920, 1080, 1920, 1080, 1920)] // a window as large as the picture: as it is
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // no window size yet
    public void Only_a_picture_far_larger_than_the_window_gets_a_smaller_copy_that_still_covers_it(int width, int height, int windowWidth, int windowHeight, int copyWidth, int copyHeight)
    {
        var copy = TextureSize.CopyFor(width, height, new TextureSize(windowWidth, windowHeight));
        Assert.Equal(new TextureSize(copyWidth, copyHeight), copy);
        Assert.True(copy.Width >= Math.Min(width, windowWidth) && copy.Height >= Math.Min(height, windowHeight));
    }
}
