using System.Numerics;
using AR;

namespace Showroom.Tests.AR.Flooring;

public sealed class TriangulatorTests
{
    private static readonly Vector2[] Square = { new(0, 0), new(2, 0), new(2, 2), new(0, 2) };

    // An L of 3 square metres: a 2 x 2 square without its far right quarter.
    private static readonly Vector2[] LShape = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };

    public static TheoryData<string, bool> Outlines => new()
    {
        { "square", false },
        { "square", true },
        { "L", false },
        { "L", true },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Simple_outlines_are_filled_completely_and_face_up_whatever_their_winding(string shape, bool clockwise)
    {
        var outline = shape == "square" ? Square : LShape;
        var points = clockwise ? outline.Reverse().ToArray() : outline;

        var indices = new Triangulator(points).Triangulate();

        Assert.Equal((points.Length - 2) * 3, indices.Length);
        var covered = 0.0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var normal = FloorNormal(points[indices[t]], points[indices[t + 1]], points[indices[t + 2]]);
            Assert.True(normal.Y > 0, $"triangle {t / 3} of the {shape} faces down");
            covered += normal.Y / 2;
        }

        Assert.Equal(shape == "square" ? 4.0 : 3.0, covered, 5);
    }

    [Fact]
    public void A_non_convex_corner_is_never_an_ear()
    {
        var indices = new Triangulator(LShape).Triangulate();

        // The inner corner (1, 1) must not be cut off as a triangle reaching outside the L.
        for (var t = 0; t < indices.Length; t += 3)
        {
            var centre = (LShape[indices[t]] + LShape[indices[t + 1]] + LShape[indices[t + 2]]) / 3;
            Assert.False(centre.X > 1 && centre.Y > 1, $"triangle {t / 3} lies outside the L");
        }
    }

    [Fact]
    public void A_self_crossing_outline_gives_only_the_triangles_found_before_the_search_gives_up()
    {
        // A bow tie with a notch: the crossing leaves no ear for part of the outline.
        Vector2[] crossing = { new(0, 0), new(2, 2), new(2, 0), new(0, 2), new(-1, 1) };

        var indices = new Triangulator(crossing).Triangulate();

        Assert.Equal(0, indices.Length % 3);
        Assert.InRange(indices.Length, 3, ((crossing.Length - 2) * 3) - 3);
        Assert.All(indices, i => Assert.InRange(i, 0, crossing.Length - 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_points_give_no_triangles(int count)
    {
        Assert.Empty(new Triangulator(Square.Take(count).ToArray()).Triangulate());
    }

    /// <summary>The mesh normal of a triangle of floor points (x, z) as the engine computes it.</summary>
    private static Vector3 FloorNormal(Vector2 a, Vector2 b, Vector2 c)
    {
        Vector3 A = new(a.X, 0, a.Y), B = new(b.X, 0, b.Y), C = new(c.X, 0, c.Y);
        return Vector3.Cross(B - A, C - A);
    }
}
