/*
 * Checks what a closed floor outline reports: side lengths, perimeter, area, shape name, label
 * placement and the filled mesh. The constructor connects three text widgets to the scene's area
 * before any corners exist. A test then passes corners in floor metres to Corners, calls Step so
 * the scene works through them, and only afterwards reads the widgets, labels or mesh. xUnit
 * builds a new instance for each test case, so no outline carries over from one case to the next.
 */
using System.Globalization;
using System.Numerics;
using AR;
using Platform.UI;

namespace Showroom.Tests.AR.Flooring;

public sealed class MeasurementTests : IDisposable
{
    private readonly FloorScene _scene = new();
    private readonly Label _perimeter = FloorScene.TextWidget("Perimeter");
    private readonly Label _area = FloorScene.TextWidget("Area");
    private readonly Label _type = FloorScene.TextWidget("Type");

    public MeasurementTests()
    {
        _scene.Area.perimeter_text = _perimeter;
        _scene.Area.area_text = _area;
        _scene.Area.type_text = _type;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Corners are a flat list of x, z pairs, and the side texts follow corner order with the
    /// closing side last. The rug measures 1 - (-1) = 2 by 1.3 - (-0.1) = 1.4, which gives
    /// perimeter 6.8 and area 2.8. In the rounding case 0.125 and 0.375 are exact in binary, so
    /// they are true ties and go to 0.12 and 0.38; the slanted side of about 0.395 becomes 0.4. The
    /// clockwise L still has a positive area.
    /// </summary>
    public static TheoryData<string, float[], string[], string, string, string> Areas => new()
    {
        {
            "2 m square", new float[] { 0, 0, 2, 0, 2, 2, 0, 2 },
            new[] { "2", "2", "2", "2" }, "Perimeter: 8", "Area: 4 sq. meter", "Type: Quadrangle"
        },
        {
            "the room's rug", new float[] { -1, -0.1f, 1, -0.1f, 1, 1.3f, -1, 1.3f },
            new[] { "2", "1.4", "2", "1.4" }, "Perimeter: 6.8", "Area: 2.8 sq. meter", "Type: Quadrangle"
        },
        {
            "an L, clockwise", new float[] { 0, 0, 0, 2, 1, 2, 1, 1, 2, 1, 2, 0 },
            new[] { "2", "1", "1", "1", "1", "2" }, "Perimeter: 8", "Area: 3 sq. meter", "Type: None"
        },
        {
            "halves round to even", new float[] { 0, 0, 0.125f, 0, 0.125f, 0.375f },
            new[] { "0.12", "0.38", "0.4" }, "Perimeter: 0.9", "Area: 0.02 sq. meter", "Type: Triangle"
        },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Sides_perimeter_area_and_shape_are_written_as_the_device_writes_numbers(
        string name, float[] xz, string[] sides, string perimeter, string area, string type)
    {
        // The name only tells the cases apart in the test report; the discard counts as its use.
        _ = name;
        _scene.Corners(Pairs(xz));
        _scene.Step();

        Assert.Equal(sides, _scene.SideLabels());
        Assert.Equal(perimeter, _perimeter.Text);
        Assert.Equal(area, _area.Text);
        Assert.Equal(type, _type.Text);
    }

    [Fact]
    public void Under_a_Russian_number_format_lengths_take_the_decimal_comma()
    {
        // The culture outlives this method on the running thread, so it is put back in the finally
        // block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            // A 1.5 by 1 rectangle gives a whole perimeter of 5, which shows no separator, and an
            // area of 1.5, which does.
            _scene.Corners((0, 0), (1.5f, 0), (1.5f, 1), (0, 1));
            _scene.Step();

            Assert.Equal(new[] { "1,5", "1", "1,5", "1" }, _scene.SideLabels());
            Assert.Equal("Perimeter: 5", _perimeter.Text);
            Assert.Equal("Area: 1,5 sq. meter", _area.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(1, "Dot")]
    [InlineData(2, "Straight")]
    [InlineData(3, "Triangle")]
    [InlineData(4, "Quadrangle")]
    [InlineData(5, "Pentagon")]
    [InlineData(6, "None")]
    [InlineData(7, "None")]
    public void The_shape_is_named_by_its_corner_count(int corners, string shape)
    {
        // Corners are spaced evenly on a unit circle: one gives just (1, 0), two give opposite
        // ends of a diameter, and three or more give a regular polygon. Six and seven have no name
        // of their own and fall to "None".
        _scene.Corners(Enumerable.Range(0, corners)
            .Select(i => (MathF.Cos(i * 2 * MathF.PI / corners), MathF.Sin(i * 2 * MathF.PI / corners)))
            .ToArray());
        _scene.Step();

        Assert.Equal("Type: " + shape, _type.Text);
    }

    [Fact]
    public void Each_label_lies_at_its_side_middle_reading_along_the_side()
    {
        // A slanted quadrangle: no side runs along an axis.
        _scene.Corners((0, 0), (2, 1), (1.5f, 2.5f), (-0.5f, 1.5f));
        _scene.Step();

        var points = _scene.Area.go_points;
        for (var i = 0; i < points.Length; i++)
        {
            // Label i belongs to the side from corner i to the next one; the modulo leads the last
            // side back to corner 0.
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var holder = _scene.Area.go_points_text_d[i].Node.Parent!.Transform;
            Assert.Equal((a + b) / 2, FloorScene.Flat(holder.Position), new Vector2Comparer(1e-4f));

            // Both directions are normalised, so the side's length drops out, but a label reading
            // from b to a would still fail.
            var reading = Vector2.Normalize(FloorScene.Flat(holder.Right));
            Assert.Equal(Vector2.Normalize(b - a), reading, new Vector2Comparer(1e-4f));

            // Still lying flat, facing up.
            Assert.True(holder.TransformDirection(-Vector3.UnitZ).Y > 0.999f, $"label {i} no longer lies flat");
        }
    }

    [Fact]
    public void The_mesh_fills_the_outline_with_floor_metres_as_texture_coordinates_and_faces_up()
    {
        _scene.Corners((0, 0), (2, 0), (2, 1), (1, 1), (1, 2), (0, 2));
        _scene.Step();

        // Six corners without holes need 6 - 2 = 4 triangles. The texture coordinates equal the
        // floor x and z, so one unit of texture space is one metre before the material's scale
        // applies. The L spans 0 to 2 both ways, hence the centre (1, 0, 1), and the outline holds
        // six positions with no repeated closing point.
        var mesh = _scene.Area.filter!.Mesh!;
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(4, mesh.TriangleCount);
        Assert.Equal(mesh.Vertices.Select(FloorScene.Flat), mesh.Uv);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.999f));
        Assert.Same(mesh, _scene.Area.GetComponent<Platform.Physics.MeshCollider>()!.SharedMesh);
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Center);
        Assert.Equal(6, _scene.Outline.PositionCount);
    }

    /// <summary>
    /// Turns { 0, 0, 2, 0 } into (0, 0) and (2, 0). The halved length rounds down, so a trailing
    /// odd value would be dropped.
    /// </summary>
    private static (float X, float Z)[] Pairs(float[] xz) =>
        Enumerable.Range(0, xz.Length / 2).Select(i => (xz[2 * i], xz[(2 * i) + 1])).ToArray();

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal though their own hashes differ, so a
        /// constant is the only hash that agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
