using Showroom.Tests.Window;

namespace Showroom.Tests.AR.Focus;

/// <summary>
/// The bench's AR scene shot sharp, blurred by a depth of field and with a depth-only wall in front of the
/// nearer model: the blur softens the 3D drawing and leaves the labels crisp; the wall hides the model and
/// lets the room show.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FocusWindowTests : IClassFixture<ArSceneShot>, IClassFixture<FocusWindowTests.BlurredShot>,
    IClassFixture<FocusWindowTests.OccludedShot>
{
    private readonly ArSceneShot _sharp;
    private readonly BlurredShot _blurred;
    private readonly OccludedShot _occluded;

    public FocusWindowTests(ArSceneShot sharp, BlurredShot blurred, OccludedShot occluded)
    {
        _sharp = sharp;
        _blurred = blurred;
        _occluded = occluded;
    }

    [WindowFact]
    public void The_blur_softens_the_3D_view_and_not_the_labels()
    {
        var (fx, fy) = _sharp.Probes["far-model"];
        var sharpModel = Edges(_sharp.Shot!, fx, fy, 40);
        var blurredModel = Edges(_blurred.Shot!, fx, fy, 40);
        Assert.True(blurredModel < sharpModel * 0.4, $"Edges round the model: sharp {sharpModel}, blurred {blurredModel}.");

        var (lx, ly) = _sharp.Probes["label"];
        var sharpLabel = Edges(_sharp.Shot!, lx, ly, 16);
        var blurredLabel = Edges(_blurred.Shot!, lx, ly, 16);
        Assert.True(blurredLabel > sharpLabel * 0.85, $"Edges of the label: sharp {sharpLabel}, blurred {blurredLabel}.");
    }

    [WindowFact]
    public void A_model_behind_the_occluding_wall_is_hidden_and_the_room_still_shows()
    {
        var (nx, ny) = _occluded.Probes["near-model"];
        var sharp = _sharp.Shot![nx, ny];
        var hidden = _occluded.Shot![nx, ny];
        Assert.True(sharp.R > sharp.G * 3, $"Without the wall the model shows: {sharp}.");
        Assert.False(hidden.R > hidden.G * 2, $"Behind the wall the model still shows: {hidden}.");
        Assert.True(hidden.R > 100 && hidden.G > 100 && hidden.B > 100, $"The room does not show through the wall: {hidden}.");

        var (fx, fy) = _occluded.Probes["far-model"];
        var far = _occluded.Shot![fx, fy];
        Assert.True(far.R > 120 && far.B < far.G / 2, $"The model beside the wall is hidden too: {far}.");
    }

    // Squared colour steps between neighbouring pixels in a square round a point: a blur spreads a step over
    // several pixels, which keeps the plain sum of the steps but shrinks the sum of their squares.
    private static long Edges(Screenshot shot, int x, int y, int half)
    {
        long sum = 0;
        for (var j = Math.Max(0, y - half); j < Math.Min(shot.Height - 1, y + half); j++)
        {
            for (var i = Math.Max(0, x - half); i < Math.Min(shot.Width - 1, x + half); i++)
            {
                var p = shot[i, j];
                var r = shot[i + 1, j];
                var d = shot[i, j + 1];
                sum += Sq(p.R - r.R) + Sq(p.G - r.G) + Sq(p.B - r.B) + Sq(p.R - d.R) + Sq(p.G - d.G) + Sq(p.B - d.B);
            }
        }

        return sum;
    }

    private static long Sq(int v) => (long)v * v;

    public sealed class BlurredShot : ArSceneShot
    {
        public BlurredShot()
            : base("--look", "blur")
        {
        }
    }

    public sealed class OccludedShot : ArSceneShot
    {
        public OccludedShot()
            : base("--look", "occluded")
        {
        }
    }
}
