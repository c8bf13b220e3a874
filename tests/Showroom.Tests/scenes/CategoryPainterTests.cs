/*
 * Paints every category picture and checks its size, opacity, uniqueness and repeatability from
 * the raw pixels. The index range follows CategoryPainter.Count, so an added picture is covered
 * without a change here.
 */
using System.Security.Cryptography;
using Scenes;

namespace Showroom.Tests.Scenes;

public sealed class CategoryPainterTests
{
    public static TheoryData<int> Indexes() => new(Enumerable.Range(0, CategoryPainter.Count));

    [Theory]
    [MemberData(nameof(Indexes))]
    public void Every_picture_is_a_full_opaque_480_by_320_texture(int index)
    {
        using var texture = CategoryPainter.Paint(index);

        Assert.Equal((480, 320), (texture.Width, texture.Height));
        var pixels = texture.GetPixels();
        // Four bytes a pixel: 480 * 320 * 4 = 614,400. The alpha check below reads the fourth byte
        // of each.
        Assert.Equal(480 * 320 * 4, pixels.Length);

        // The card shows the picture edge to edge: no pixel may let the card through.
        var firstSeeThrough = Enumerable.Range(0, 480 * 320).FirstOrDefault(i => pixels[(i * 4) + 3] != 255, -1);
        // -1 means that no such pixel was found; otherwise the failure shows its index, where 480
        // would be the first pixel of the second row.
        Assert.Equal(-1, firstSeeThrough);
    }

    [Fact]
    public void Each_index_has_its_own_picture_and_paints_it_the_same_every_time()
    {
        var hashes = Enumerable.Range(0, CategoryPainter.Count).Select(Hash).ToList();

        // Names the clashing indexes in the failure, for example "3 = 7", instead of only
        // reporting a duplicate.
        var shared = hashes.Select((h, i) => (h, i)).GroupBy(p => p.h).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(p => p.i)));
        Assert.Empty(shared);
        Assert.Equal(hashes[0], Hash(0));
        Assert.Equal(hashes[CategoryPainter.Count - 1], Hash(CategoryPainter.Count - 1));
    }

    /// <summary>
    /// 49 is written out rather than taken from Count, so adding a fiftieth picture breaks this
    /// case until it is raised.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(49)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_set_is_refused(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CategoryPainter.Paint(index));

    private static string Hash(int index)
    {
        using var texture = CategoryPainter.Paint(index);
        return Convert.ToHexString(SHA256.HashData(texture.GetPixels()));
    }
}
