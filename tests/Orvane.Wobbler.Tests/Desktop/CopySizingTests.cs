using System.Numerics;
using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class CopySizingTests
{
    private static readonly TextureSize Ground = new(1024, 1024);

    [Theory]
    // file, scale drawn at, GPU copy
    [InlineData(1024, 1024, 0.371f, 384, 384)] // the ground tile drawn 380 px wide
    [InlineData(512, 512, 0.17f, 96, 96)] // a wheel under 100 px
    [InlineData(1080, 1920, 0.5f, 544, 960)] // a background on a window half its size; a step rounds up
    [InlineData(1024, 512, 0.25f, 256, 128)] // keeps its shape
    [InlineData(1024, 1024, 1f, 1024, 1024)] // drawn at its size
    [InlineData(1024, 1024, 2.5f, 1024, 1024)] // drawn larger: the file, never more
    [InlineData(1024, 1024, 0.999f, 1024, 1024)] // the step never goes past the file
    [InlineData(200, 200, 0.1f, 200, 200)] // small pictures keep their size
    [InlineData(4096, 32, 0.4f, 1648, 16)] // a thin strip: the short side never below what is drawn
    [InlineData(1024, 1024, 0.0001f, 16, 16)] // drawn nearly to nothing: one step
    public void A_copy_is_the_size_the_picture_is_drawn_at_rounded_up(int width, int height, float scale, int copyWidth, int copyHeight)
    {
        var copy = CopySizing.ForDrawn(new TextureSize(width, height), scale);
        Assert.Equal(new TextureSize(copyWidth, copyHeight), copy);
        // Never blurrier than drawn: each side at least the pixels the screen shows of it.
        Assert.True(copy.Width >= Math.Min(width, (int)MathF.Ceiling(width * scale)) && copy.Height >= Math.Min(height, (int)MathF.Ceiling(height * scale)));
        Assert.True(CopySizing.CoversScale(new TextureSize(width, height), copy) >= MathF.Min(scale, 1f));
    }

    [Theory]
    // A scaled and turned matrix: the scale of its larger axis, whatever the turn or a mirror.
    [InlineData(0.37f, 0.37f, 0f, false, 0.37f)]
    [InlineData(0.37f, 0.37f, 1.1f, false, 0.37f)]
    [InlineData(0.2f, 0.5f, 2.0f, true, 0.5f)]
    public void The_drawn_scale_is_that_of_the_larger_axis(float scaleX, float scaleY, float turn, bool mirrored, float expected)
    {
        var m = Matrix3x2.CreateScale(scaleX, mirrored ? -scaleY : scaleY) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(300f, 400f);
        Assert.Equal(expected * expected, CopySizing.DrawnScaleSquared(m), 4);
    }

    /// <summary>
    /// Plays the texture set's rule over a picture's life: the copy it has, and each frame's draw
    /// scale; a copy too small for a draw is made again (as the upload does once the decode is back).
    /// </summary>
    private sealed class Picture(TextureSize file, TextureSize copy)
    {
        public TextureSize Copy { get; private set; } = copy;

        public float Drawn { get; private set; }

        public int Remade { get; private set; }

        public void Draw(float scale)
        {
            Drawn = MathF.Max(Drawn, scale);
            // What is on the screen until a larger copy is up: the copy there is, never nothing.
            Assert.True(Copy.Width > 0 && Copy.Height > 0);
            if (Drawn > CopySizing.CoversScale(file, Copy) * 1.0001f)
                Remake(CopySizing.Grown(file, Copy, Drawn));
        }

        public void Settle()
        {
            if (CopySizing.Shrunk(file, Copy, Drawn) is { } smaller)
                Remake(smaller);
        }

        private void Remake(TextureSize size)
        {
            Copy = size;
            Remade++;
        }
    }

    [Fact]
    public void A_picture_drawn_small_gets_a_small_copy_and_a_larger_one_when_drawn_larger()
    {
        var picture = new Picture(Ground, CopySizing.ForDrawn(Ground, 0.37f));
        Assert.Equal(new TextureSize(384, 384), picture.Copy);
        for (int frame = 0; frame < 600; frame++)
            picture.Draw(0.37f - 0.01f * (frame % 3));
        Assert.Equal(0, picture.Remade);

        // The same tile shown larger (a wider window, the shop's close-up): the copy grows to cover it.
        picture.Draw(0.5f);
        Assert.Equal(new TextureSize(512, 512), picture.Copy);
        picture.Draw(0.9f);
        Assert.Equal(new TextureSize(928, 928), picture.Copy);
        picture.Draw(1.6f);
        Assert.Equal(Ground, picture.Copy);
        Assert.Equal(3, picture.Remade);

        // Drawn small again, it keeps the size it was drawn at last: no copy made back and forth.
        picture.Draw(0.37f);
        picture.Settle();
        Assert.Equal(Ground, picture.Copy);
        Assert.Equal(3, picture.Remade);
    }

    [Fact]
    public void A_picture_growing_on_the_screen_is_copied_a_few_times_not_once_a_frame()
    {
        // A window's picture that swells from a tenth of its size to all of it over 40 frames.
        var picture = new Picture(Ground, CopySizing.ForDrawn(Ground, 0.1f));
        for (int frame = 0; frame <= 40; frame++)
            picture.Draw(0.1f + 0.9f * frame / 40);
        Assert.Equal(Ground, picture.Copy);
        Assert.InRange(picture.Remade, 1, 11);
    }

    [Theory]
    // copy made for the window before any draw, scale then drawn at, the smaller copy (0 × 0: kept)
    [InlineData(1080, 1920, 0.2f, 224, 384)] // a background named ahead, drawn as a small card
    [InlineData(1024, 1024, 0.371f, 384, 384)] // the ground tile named ahead at the file's size
    [InlineData(1024, 1024, 0.8f, 0, 0)] // drawn nearly as large: not worth another copy
    [InlineData(200, 200, 0.1f, 0, 0)] // small: kept as it is
    [InlineData(1024, 1024, 0f, 0, 0)] // never drawn: kept for when it is
    public void A_copy_made_before_any_draw_is_made_again_at_the_drawn_size_when_that_is_far_smaller(int width, int height, float drawn, int smallerWidth, int smallerHeight)
    {
        var file = new TextureSize(width, height);
        var picture = new Picture(file, file);
        if (drawn > 0f)
            picture.Draw(drawn);
        picture.Settle();
        Assert.Equal(smallerWidth == 0 ? file : new TextureSize(smallerWidth, smallerHeight), picture.Copy);
        // Once at its drawn size, it stays so.
        picture.Settle();
        Assert.True(picture.Remade <= 1);
    }

    [Theory]
    // file, window, largest scale drawn so far in it (0: nothing yet), copy made for a picture named ahead
    [InlineData(960, 1500, 1920, 1080, 0.636f, 624, 960)] // a result panel kept ready through a ride
    [InlineData(960, 1500, 540, 960, 0f, 615, 960)] // nothing drawn yet: what covers the window
    [InlineData(960, 1500, 1920, 1080, 0f, 960, 1500)]
    [InlineData(1080, 1920, 540, 960, 0.9f, 540, 960)] // the window asks less than the guess
    [InlineData(1080, 1920, 1920, 1080, 1.2f, 1080, 1920)]
    public void A_picture_named_ahead_is_made_at_the_largest_scale_drawn_so_far(int width, int height, int windowWidth, int windowHeight, float most, int copyWidth, int copyHeight)
    {
        var copy = CopySizing.ForNamedAhead(new TextureSize(width, height), new TextureSize(windowWidth, windowHeight), most);
        Assert.Equal(new TextureSize(copyWidth, copyHeight), copy);
    }

    [Fact]
    public void When_the_window_grows_the_copies_grow_with_what_it_draws()
    {
        // A 1080×1920 background drawn over a 540×960 window, then the window made 1080×1920 and
        // then full screen: what the texture set does, scaling the drawn scale by the window's growth.
        var file = new TextureSize(1080, 1920);
        var picture = new Picture(file, TextureSize.CopyFor(1080, 1920, new TextureSize(540, 960)));
        Assert.Equal(new TextureSize(540, 960), picture.Copy);
        picture.Draw(0.5f);
        Assert.Equal(0, picture.Remade);

        var ground = new Picture(Ground, CopySizing.ForDrawn(Ground, 0.37f));
        ground.Draw(0.37f);
        foreach (var (from, to, background, tile) in new[]
        {
            (new TextureSize(540, 960), new TextureSize(1080, 1920), file, new TextureSize(768, 768)),
            (new TextureSize(1080, 1920), new TextureSize(1200, 1920), file, new TextureSize(960, 960)), // a quarter larger, at least
            (new TextureSize(1200, 1920), new TextureSize(600, 960), file, new TextureSize(960, 960)), // smaller: nothing made again
        })
        {
            float growth = CopySizing.WindowGrowth(from, to);
            picture.Draw(picture.Drawn * growth);
            ground.Draw(ground.Drawn * growth);
            Assert.Equal(background, picture.Copy);
            Assert.Equal(tile, ground.Copy);
        }
        Assert.Equal(1f, CopySizing.WindowGrowth(default, new TextureSize(540, 960)));
    }
}
