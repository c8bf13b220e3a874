using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public sealed class EulerAngleTests
{
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 200, 0)]
    [InlineData(270, 45, 0)]
    [InlineData(20, 130, 10)]
    [InlineData(0, 300, 0)]
    public void Angles_read_back_as_they_were_set_also_for_something_lying_flat(float x, float y, float z)
    {
        var angles = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(new Vector3(x, y, z)));

        Assert.Equal(x, angles.X, 2);
        Assert.Equal(y, angles.Y, 2);
        Assert.Equal(z, angles.Z, 2);
    }

    [Fact]
    public void A_turn_about_the_view_axis_of_something_facing_down_reads_as_a_turn_of_its_heading()
    {
        // Facing straight down, roll and yaw turn about the same axis: the same rotation must come back.
        var q = MathUtil.FromEulerDegrees(new Vector3(90, 30, 20));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));

        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }
}
