using Orvane.Engine;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Content.Items;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The committed pictures of the scenery, read as pixels.</summary>
public sealed class SceneryArtTests
{
    public static TheoryData<string> ScrollingTiles()
    {
        var data = new TheoryData<string>();
        foreach (var location in ItemContent.LocationCollections)
            foreach (var layer in new[] { "background", "far", "near", "ground" })
                data.Add($"Locations/{location}/{layer}");
        return data;
    }

    [Theory]
    [MemberData(nameof(ScrollingTiles))]
    public void Every_scrolling_tile_runs_on_across_its_edges_without_a_seam(string tile)
    {
        var picture = PngPixels.Read(Path.Combine(Assets.ResourcesRoot, "Sprites", tile + ".png"));

        var seams = SeamRows(picture);

        Assert.True(seams.Count <= picture.Height / 100, $"{tile} breaks across its edges in {seams.Count} rows, first at {string.Join(", ", seams.Take(5))}");
    }

    /// <summary>
    /// Rows whose last and first pixels differ much more than either does from its neighbour inside
    /// the picture: where the next copy begins, the picture jumps there.
    /// </summary>
    internal static List<int> SeamRows(PngPixels picture)
    {
        int last = picture.Width - 1;
        var rows = new List<int>();
        for (int y = 0; y < picture.Height; y++)
        {
            int across = Difference(picture, last, 0, y);
            int inside = Math.Max(Difference(picture, last - 1, last, y), Difference(picture, 0, 1, y));
            if (across > 40 && across > 2 * inside + 24)
                rows.Add(y);
        }
        return rows;
    }

    private static int Difference(PngPixels picture, int x1, int x2, int y)
    {
        int most = Math.Abs(picture[x1, y, 3] - picture[x2, y, 3]);
        for (int c = 0; c < 3; c++)
        {
            // Colours weighed by their cover: the colour of a clear pixel does not show.
            int a = picture[x1, y, c] * picture[x1, y, 3] / 255;
            int b = picture[x2, y, c] * picture[x2, y, 3] / 255;
            most = Math.Max(most, Math.Abs(a - b));
        }
        return most;
    }

    [Fact]
    public void The_seam_check_finds_the_break_of_a_tile_whose_edge_was_drawn_apart()
    {
        // The ground as it was first drawn: its icing dipped to the top edge at the tile's start.
        var picture = PngPixels.Read(Path.Combine(AppContext.BaseDirectory, "Ride", "Fixtures", "broken_ground.png"));

        Assert.True(SeamRows(picture).Count > picture.Height / 100);
    }
}
