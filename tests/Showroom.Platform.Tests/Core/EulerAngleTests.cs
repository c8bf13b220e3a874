/*
 * Checks the conversion between Euler angles in degrees and quaternions by sending angles through
 * both directions. Away from straight up and down the same three angles must return; at those
 * poles only the combined heading can, with roll read as zero.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public class EulerAngleTests
{
    /// <summary>
    /// At a pitch of 90 roll is folded into heading as y - z: 45 and 15 give 30, and 0 and -20 give
    /// 20. A pitch of -90 reads back as 270.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0, 90, 30)]
    [InlineData(90, 0, -20, 90, 20)]
    [InlineData(-90, 200, 0, 270, 200)]
    [InlineData(90, 45, 15, 90, 30)]
    public void A_node_pitched_straight_up_or_down_keeps_its_heading(float x, float y, float z, float wantX, float wantY)
    {
        var angles = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(new Vector3(x, y, z)));

        Assert.Equal(wantX, angles.X, 2);
        Assert.Equal(wantY, angles.Y, 2);
        Assert.Equal(0f, angles.Z, 2);
    }

    [Theory]
    [InlineData(10, 30, 5)]
    [InlineData(80, 300, 40)]
    [InlineData(350, 120, 0)]
    public void Angles_away_from_the_poles_read_back_as_set(float x, float y, float z)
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

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }
}
