/*
 * Checks which material walls and other planes carry as occlusion is switched, and that one toggle
 * shows or hides all detection output. The constructor puts ToggleOcclusion and its Toggle on one
 * node and joins them by a listener, so setting IsOn reaches the occlusion state. Tests add planes
 * by hand through Plane and step a frame before reading materials, since walls are repainted by
 * the frame and not by the toggle call. The visibility test needs no frame.
 */
using AR;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;

namespace Showroom.Tests.AR.Focus;

/// <summary>Walls' materials by the occlusion toggle, and the planes' and points' visibility toggle, with hand-made planes.</summary>
public sealed class OcclusionTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(withInterface: true);
    private readonly ArPlaneManager _planes;
    private readonly ToggleOcclusion _occlusion;
    private readonly Toggle _toggle;
    private readonly Material _occlusionMat = new(Shader.Find(Shader.Occlusion)!);
    private readonly Material _otherMat = new(Shader.Find(Shader.FeatheredPlane)!);
    /// <summary>
    /// It uses the same shader as _otherMat but is a separate instance, so an identity check can
    /// tell an untouched plane from a repainted wall.
    /// </summary>
    private readonly Material _floorMat = new(Shader.Find(Shader.FeatheredPlane)!);

    public OcclusionTests()
    {
        _planes = new Node("Trackables").AddComponent<ArPlaneManager>();
        _planes.Enabled = false;
        var node = new Node("Occlusion Toggle");
        _occlusion = node.AddComponent<ToggleOcclusion>();
        _occlusion.planeManager = _planes;
        _occlusion.occlusionMat = _occlusionMat;
        _occlusion.otherMat = _otherMat;
        _toggle = node.AddComponent<Toggle>();
        // Without this listener, setting IsOn would change the toggle alone and leave the
        // occlusion state as it was.
        _toggle.OnValueChanged.AddListener(_occlusion.OnValueChanged);
    }

    [Fact]
    public void The_toggle_starts_off_walls_carry_the_normal_material_and_floors_are_left_alone()
    {
        // Both flags begin on, and the toggle is set without notifying, so the first frame has to
        // turn them off itself.
        _toggle.SetIsOnWithoutNotify(true);
        _occlusion.isOccluded = true;
        var wall = Plane(PlaneAlignment.Vertical);
        var floor = Plane(PlaneAlignment.HorizontalUp);
        _engine.Step();

        Assert.False(_toggle.IsOn);
        Assert.False(_occlusion.isOccluded);
        Assert.Same(_otherMat, wall.SharedMaterial);
        Assert.Same(_floorMat, floor.SharedMaterial);

        _toggle.IsOn = true;
        _engine.Step();
        Assert.Same(_occlusionMat, wall.SharedMaterial);
        Assert.Same(_floorMat, floor.SharedMaterial);

        // This bypasses the toggle; the wall still goes back to the normal material on the next
        // frame.
        _occlusion.VisulizePlanes(false);
        _engine.Step();
        Assert.Same(_otherMat, wall.SharedMaterial);
    }

    [Fact]
    public void A_wall_found_after_occlusion_is_on_gets_the_occlusion_material_on_the_next_frame()
    {
        // The first frame switches the toggle off, so it has to pass before the toggle is turned
        // on, or it would undo that.
        _engine.Step();
        _toggle.IsOn = true;
        _engine.Step();
        var wall = Plane(PlaneAlignment.Vertical);
        // A ceiling is horizontal too, and keeps its material just as a floor does.
        var ceiling = Plane(PlaneAlignment.HorizontalDown);
        _engine.Step();
        Assert.Same(_occlusionMat, wall.SharedMaterial);
        Assert.Same(_floorMat, ceiling.SharedMaterial);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_visibility_toggle_switches_detection_points_and_every_plane(bool isOn)
    {
        var points = new Node("Points").AddComponent<ArPointCloudManager>();
        // Both managers start opposite to the wanted state, so the call must switch each of them
        // for the checks to pass.
        points.Enabled = !isOn;
        _planes.Enabled = !isOn;
        var wall = Plane(PlaneAlignment.Vertical);
        var floor = Plane(PlaneAlignment.HorizontalUp);
        var visibility = new Node("Toggles").AddComponent<ToggleManager>();
        visibility.planeManager = _planes;
        visibility.pointCloudManager = points;

        visibility.OnValueChanged(isOn);

        Assert.Equal(isOn, _planes.Enabled);
        Assert.Equal(isOn, points.Enabled);
        Assert.Equal(isOn, wall.Node.ActiveSelf);
        Assert.Equal(isOn, floor.Node.ActiveSelf);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Each plane starts with _floorMat whatever its alignment, so any other material seen later
    /// was put there by the occlusion code. The plane is registered with the manager by hand.
    /// </summary>
    private MeshRenderer Plane(PlaneAlignment alignment)
    {
        var node = new Node("ARPlane", _planes.Node);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = _floorMat;
        var plane = node.AddComponent<ArPlane>();
        plane.Alignment = alignment;
        _planes.AddPlane(plane);
        return renderer;
    }
}
