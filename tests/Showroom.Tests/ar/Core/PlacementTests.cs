/*
 * Checks what CoreController does with an item from its creation to its landing, by driving an
 * ArRig and reading back the spawned node, the reticle and the model list. A test calls Start
 * first, since that fills spawnedObject, then either inspects the parked item or calls
 * PlaceActiveModel and steps the rig so physics can act. SoundLog stands in for the global audio
 * output meanwhile, so sounds are counted by clip name. xUnit makes a new instance for each test
 * case, so rig and log start fresh and Dispose must put the shared output back.
 */
using System.Numerics;
using AR;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Showroom.Tests.AR.Core;

/// <summary>Creating the item out of sight and putting it down: footprint, floor plane, drop, sounds.</summary>
public sealed class PlacementTests : IDisposable
{
    private readonly ArRig _rig = new();
    /// <summary>
    /// Field initialisers run in order, so the log remembers whatever output is current once the
    /// rig exists; Dispose undoes the two in reverse.
    /// </summary>
    private readonly SoundLog _sounds = new();

    public void Dispose()
    {
        _sounds.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_new_model_hangs_parked_small_and_still_on_the_selectable_layer_facing_the_camera()
    {
        _rig.Start(ArRig.Furniture(Vector3.One));
        var spawned = _rig.Core.spawnedObject!;

        Assert.Equal(CoreController.ParkedPosition, spawned.Transform.Position);
        Assert.Equal(new Vector3(0.5f), spawned.Transform.LocalScale);
        var body = spawned.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.Contains(spawned, _rig.Core.models);
        Assert.All(spawned.GetComponentsInChildren<Renderer>(), r => Assert.Equal(LayerMask.SelectableObject, r.Node.Layer));
        Assert.False(spawned.GetComponent<CameraPinch>()!.Enabled);
        Assert.True(spawned.GetComponent<CameraPinch>()!.canScale);
        Assert.NotNull(spawned.GetComponentInChildren<InformationPanel_new>());
        // Inactive nodes are included in the search because the lights are expected to be switched
        // off and could otherwise be missed.
        Assert.All(spawned.GetComponentsInChildren<Light>(includeInactive: true), l => Assert.False(l.Node.ActiveSelf));
        Assert.Equal(35f, spawned.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, spawned.Transform.EulerAngles.X, 2);
    }

    /// <summary>
    /// The first case gives 30 and 40 cm, both raised to 50; the second gives 200 and 80 cm, which
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 50f, 50f)]
    [InlineData(2f, 0.8f, 200f, 80f)]
    public void The_footprint_handle_takes_the_box_size_in_centimetres_at_least_fifty(float width, float depth, float wide, float deep)
    {
        // The box's bounds are measured as parked, at half scale.
        _rig.Start(ArRig.Furniture(new Vector3(width * 2, 1, depth * 2)));

        var handle = _rig.Core.spawnedObject!.GetComponentInChildren<PlaceMentIndicator>(includeInactive: true)!;
        Assert.Equal(new Vector2(wide, deep), handle.Node.RectTransform().SizeDelta);
        Assert.Same(_rig.Core.spawnedObject.GetComponent<BoxCollider>(), handle.ReferenceRenderer);
        Assert.Equal(new Vector3(wide, deep, 5), handle.GetComponent<BoxCollider>()!.Size);
        Assert.True(handle.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(Vector3.Zero, handle.Transform.LocalPosition);
        // Handle and reticle must refer to the very same collider, not to equal copies.
        Assert.Same(_rig.Core.spawnedObject.GetComponent<BoxCollider>(), _rig.Reticle.ActiveModel);
    }

    [Fact]
    public void A_placed_model_drops_onto_the_floor_plane_and_sounds_once_on_landing()
    {
        _rig.Start(ArRig.Furniture(Vector3.One));
        var spawned = _rig.Core.spawnedObject!;

        _rig.Core.PlaceActiveModel(new Vector3(0.4f, 0f, 1f), new Vector3(90, 30, 0));

        var body = spawned.GetComponent<Rigidbody>()!;
        Assert.True(body.UseGravity);
        Assert.False(body.IsKinematic);
        // The height is exact because the rig has not been stepped since placing: the requested y
        // of 0 has become DropHeight, and gravity has not yet moved the body.
        Assert.Equal(new Vector3(0.4f, CoreController.DropHeight, 1f), spawned.Transform.Position);
        Assert.Equal(30f, spawned.Transform.EulerAngles.Y, 2);
        Assert.Contains("_Glossiness", spawned.GetComponentInChildren<Renderer>()!.SharedMaterial!.ShaderKeywords);
        Assert.False(_rig.Core.aRPlaneManager!.Enabled);
        Assert.False(_rig.Reticle.Node.ActiveSelf);
        Assert.Null(_rig.Core.activeModel);
        Assert.True(_rig.Core.IsFloorDetected);
        Assert.True(_rig.ResetButton.ActiveSelf);

        // The time covers the fall and some rest on the floor, so a count of one also shows that
        // lying there does not repeat the sound.
        _rig.StepSeconds(1.5f);
        Assert.InRange(spawned.Transform.Position.Y, -0.01f, 0.01f);
        Assert.Equal(1, _sounds.Count(ArRig.FloorClip));
    }

    [Fact]
    public void The_floor_plane_is_made_once_on_its_layer_at_the_first_placement()
    {
        _rig.Start(ArRig.Furniture(Vector3.One));
        // This first placement fixes the floor height at 0.02; the second, at 0.5, must neither
        // move the plane nor make another.
        _rig.Core.PlaceActiveModel(new Vector3(0, 0.02f, 1), Vector3.Zero);
        var floor = _rig.Core.plane!;

        _rig.Start(ArRig.Furniture(Vector3.One, id: 12));
        _rig.Core.PlaceActiveModel(new Vector3(1, 0.5f, 1), Vector3.Zero);

        Assert.Same(floor, _rig.Core.plane);
        Assert.Single(_rig.Core.models, n => n.Layer == LayerMask.Plane);
        Assert.Equal(LayerMask.Plane, floor.Layer);
        Assert.Equal(0.02f, floor.Transform.Position.Y, 4);
        Assert.Equal(180f, floor.Transform.EulerAngles.Y, 2);
        // Two furniture items plus the floor plane, which is kept in the same list.
        Assert.Equal(3, _rig.Core.models.Count);
    }

    [Fact]
    public void A_floor_covering_waits_at_the_origin_just_above_the_floor_with_its_outline_white()
    {
        _rig.Start(ArRig.Flooring());
        var area = _rig.Core.spawnedObject!;
        Assert.Equal(LayerMask.Mesh, area.Layer);
        // A floor covering hands the reticle its mesh collider, where furniture hands over its box
        // collider.
        Assert.Same(area.GetComponent<MeshCollider>(), _rig.Reticle.ActiveModel);
        var outline = area.GetComponentInChildren<LineRenderer>()!;
        Assert.Equal("Unlit/Color", outline.SharedMaterial!.Shader.Name);

        _rig.Core.PlaceActiveModel(new Vector3(1, 0, 1), new Vector3(0, 40, 0));

        // The requested position and the heading of 40 degrees are both ignored: the covering
        // stays at the origin, 3 mm up.
        Assert.Equal(new Vector3(0, 0.003f, 0), area.Transform.Position);
        Assert.Equal(Vector3.Zero, area.Transform.EulerAngles);
        // Unlike furniture, placing a covering leaves the reticle on, because it goes on to mark
        // the corners.
        Assert.True(_rig.Reticle.Node.ActiveSelf);
        Assert.True(_rig.Reticle.Node.GetComponent<LineRenderer>()!.Enabled);
    }

    /// <summary>
    /// The name is matched on a part of it, so "Big_Santa_2" counts too.
    /// </summary>
    [Theory]
    [InlineData("Santa Claus", 1)]
    [InlineData("Big_Santa_2", 1)]
    [InlineData("Armchair", 0)]
    public void A_model_named_with_Santa_plays_the_festive_clip_once_when_created(string name, int plays)
    {
        _rig.Start(ArRig.Furniture(Vector3.One, name: name));
        _rig.Step();
        Assert.Equal(plays, _sounds.Count(ArRig.FestiveClip));

        _rig.Core.PlaceActiveModel(Vector3.Zero, Vector3.Zero);
        _rig.StepSeconds(1f);
        // Counting again after the drop shows that placing and landing do not replay the clip.
        Assert.Equal(plays, _sounds.Count(ArRig.FestiveClip));
    }
}
