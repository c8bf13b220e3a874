/*
 * Tests two behaviours that keep placed models believable: Billboard sounding on a first contact,
 * and ModelPositionController standing a tipped model up again. The contact tests build a falling
 * body with Dropped, put a Surface under it and step the rig until physics brings them together,
 * with SoundLog counting the clips. The tilt tests need no physics body: they set the angles on a
 * bare node and step frames, so nothing but the controller changes its pose.
 */
using System.Numerics;
using AR;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Showroom.Tests.AR.Core;

/// <summary>Billboards' landing sound and the righting of tipped models.</summary>
public sealed class StabilisationTests : IDisposable
{
    private readonly ArRig _rig = new();
    private readonly SoundLog _sounds = new();

    public void Dispose()
    {
        _sounds.Dispose();
        _rig.Dispose();
    }

    [Theory]
    [InlineData(LayerMask.Plane, ArRig.FloorClip)]
    [InlineData(LayerMask.Ceiling, ArRig.CeilingClip)]
    public void A_first_contact_with_the_floor_or_ceiling_sounds_once(int layer, string clip)
    {
        var dropped = Dropped(new Vector3(0, 1, 0));
        Surface(layer, 0f);

        _rig.StepSeconds(1.5f);
        // The second landing must add nothing to the count, which is what playOnce guards.
        Bounce(dropped);

        Assert.Equal(1, _sounds.Count(clip));
        Assert.True(dropped.GetComponent<Billboard>()!.playOnce);
    }

    [Fact]
    public void A_first_contact_with_another_model_keeps_the_later_landing_silent()
    {
        var dropped = Dropped(new Vector3(0, 1, 0));
        // The obstacle has no Rigidbody, so it hangs still with its top at 0.6 and catches the
        // model falling from 1.
        var other = new Node("OtherModel") { Layer = LayerMask.SelectableObject };
        other.Transform.Position = new Vector3(0, 0.5f, 0);
        other.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        Surface(LayerMask.Plane, 0f);

        _rig.StepSeconds(1.5f);
        // Taking the obstacle away lets the model fall the rest of the way to the floor.
        Node.DestroyImmediate(other);
        _rig.StepSeconds(1.5f);

        // Reaching the floor is checked first; otherwise a model still hanging in the air would
        // also give zero sounds.
        Assert.InRange(dropped.Transform.Position.Y, -0.01f, 0.01f);
        Assert.Equal(0, _sounds.Count(ArRig.FloorClip));
    }

    /// <summary>
    /// The limit itself is excluded, so 80 is not tipped. 275 is the same turn as -85, a lean the
    /// other way, and does not count either.
    /// </summary>
    [Theory]
    [InlineData(85f, 0f, true)]
    [InlineData(0f, 85f, true)]
    [InlineData(275f, 0f, false)]
    [InlineData(80f, 0f, false)]
    public void Only_a_tilt_past_eighty_degrees_forwards_or_sideways_counts_as_tipped(float x, float z, bool tipped)
    {
        var keeper = new Node("Model").AddComponent<ModelPositionController>();

        Assert.Equal(tipped, keeper.IsTipped(new Vector3(x, 40, z)));
    }

    [Fact]
    public void A_model_tipped_on_two_frames_blinks_for_six_seconds_then_stands_up_a_little_higher_with_its_heading()
    {
        var model = new Node("Model");
        var renderer = new Node("Body", model).AddComponent<MeshRenderer>();
        var keeper = model.AddComponent<ModelPositionController>();
        _rig.Step();
        Assert.Equal(LayerMask.Plane, keeper.layerFloor);
        Assert.Equal(LayerMask.Ceiling, keeper.layerCeiling);
        model.Transform.LocalEulerAngles = new Vector3(85, 40, 0);

        // One tipped frame is not enough; restoring starts on the second.
        _rig.Step();
        Assert.False(keeper.isRestoring);
        _rig.Step();
        Assert.True(keeper.isRestoring);
        Assert.True(ArRig.Logged("Is restoring"));

        _rig.StepSeconds(1.5f);
        Assert.False(renderer.Enabled);
        // Together with the 1.5 seconds above this makes 6.1, just past the six seconds of
        // blinking.
        _rig.StepSeconds(4.6f);
        Assert.False(keeper.isRestoring);
        Assert.True(renderer.Enabled);
        Assert.Equal(0.3f, model.Transform.Position.Y, 4);
        var angles = model.Transform.LocalEulerAngles;
        Assert.Equal(40f, angles.Y, 1);
        // A tiny negative angle reads as almost 360, so values on both sides of zero are accepted,
        // within about two or three degrees.
        Assert.Contains(MathF.Round(angles.X), new[] { 357f, 358f, 359f, 0f, 1f, 2f, 360f });
        Assert.Contains(MathF.Round(angles.Z), new[] { 357f, 358f, 359f, 0f, 1f, 2f, 360f });
        Assert.Equal(0f, keeper.time);
    }

    [Fact]
    public void A_model_leaning_the_other_way_is_left_alone()
    {
        var model = new Node("Model");
        var keeper = model.AddComponent<ModelPositionController>();
        // With no body on the node nothing else turns it, so the lean lasts through the whole
        // second.
        model.Transform.LocalEulerAngles = new Vector3(275, 40, 0);

        _rig.StepSeconds(1f);

        Assert.False(keeper.isRestoring);
        Assert.Equal(0f, keeper.time);
    }

    /// <summary>
    /// Builds a falling model whose box is 0.4 high and centred 0.2 up, so its underside is at the
    /// node's origin and a node y of 0 means resting on a surface at 0.
    /// </summary>
    private Node Dropped(Vector3 position)
    {
        var node = new Node("Dropped") { Layer = LayerMask.SelectableObject };
        node.Transform.Position = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.4f);
        box.Center = new Vector3(0, 0.2f, 0);
        node.AddComponent<Rigidbody>();
        var billboard = node.AddComponent<Billboard>();
        billboard.target = _rig.Camera;
        billboard.child = node;
        return node;
    }

    /// <summary>
    /// Makes a fixed slab with its upper face at the given height: for top 0 the centre is at -0.01
    /// and the slab reaches from -0.02 to 0.
    /// </summary>
    private static void Surface(int layer, float top)
    {
        var node = new Node("Surface") { Layer = layer };
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 0.02f, 10);
        box.Center = new Vector3(0, top - 0.01f, 0);
    }

    // A second touch of the same surface: lifted off and dropped again.
    private void Bounce(Node dropped)
    {
        dropped.Transform.Position += new Vector3(0, 0.5f, 0);
        _rig.StepSeconds(1.5f);
    }
}
