/*
 * Lets a box-shaped model fall onto a floor and checks its movement and the contact notices on
 * both sides. MakeFloor and MakeModel each attach a ContactLog, which the physics calls through
 * OnCollisionEnter. The floor's top is at Y 0 and the model's half height is 0.5, so a model at
 * rest has its position at Y 0.5. Simulation happens only inside engine.Step, so the tests set up
 * or change the scene, step, and then read the result.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Testing;

namespace Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Keeps the other object's name and layer as a tuple, whose value equality lets the tests
    /// compare the whole list, its length included.
    /// </summary>
    private sealed class ContactLog : Component, ICollisionHandler
    {
        public List<(string Other, int Layer)> Contacts { get; } = new();

        public void OnCollisionEnter(Collision collision) => Contacts.Add((collision.Node.Name, collision.Layer));
    }

    private static (Rigidbody Body, ContactLog Log) MakeModel(Vector3 position)
    {
        var node = new Node("model") { Layer = LayerMask.SelectableObject };
        node.Transform.Position = position;
        node.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
        var body = node.AddComponent<Rigidbody>();
        return (body, node.AddComponent<ContactLog>());
    }

    private static (BoxCollider Floor, ContactLog Log) MakeFloor()
    {
        var floor = new Node("floor plane") { Layer = LayerMask.Plane };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 0.1f, 10);
        // Moves the box down by half its thickness, so its top face lies exactly at the node's Y
        // of 0.
        box.Center = new Vector3(0, -0.05f, 0);
        return (box, floor.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_falls_lands_on_the_floor_and_both_get_one_contact_notice()
    {
        using var engine = new HeadlessEngine();
        var (floor, floorLog) = MakeFloor();
        var (body, log) = MakeModel(new Vector3(0, 2, 0));

        // The model's underside starts 2 - 0.5 = 1.5 above the floor. After these frames it must
        // be falling but not yet touching.
        engine.Step(30);
        Assert.True(body.Transform.Position.Y < 2f, "gravity pulls the body down");
        Assert.Empty(log.Contacts);

        engine.Step(120);
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f);
        // The model has had time to settle by now, yet one entry is expected: a notice marks the
        // start of a contact and is not repeated while it lasts.
        Assert.Equal(new[] { ("floor plane", LayerMask.Plane) }, log.Contacts);
        Assert.Equal(new[] { ("model", LayerMask.SelectableObject) }, floorLog.Contacts);
        Assert.Same(floor, floor.Node.GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_kinematic_body_without_gravity_hangs_until_released()
    {
        using var engine = new HeadlessEngine();
        MakeFloor();
        var (body, log) = MakeModel(new Vector3(0, 1, 0));
        // Set before the first step, so the body has no frame in which to start falling.
        body.IsKinematic = true;
        body.UseGravity = false;

        engine.Step(60);
        Assert.Equal(1f, body.Transform.Position.Y, 5);

        body.IsKinematic = false;
        body.UseGravity = true;
        engine.Step(120);
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
        Assert.Single(log.Contacts);
    }

    [Fact]
    public void A_body_lifted_off_and_dropped_again_gets_a_second_notice()
    {
        using var engine = new HeadlessEngine();
        MakeFloor();
        var (body, log) = MakeModel(new Vector3(0, 0.6f, 0));
        engine.Step(60);
        Assert.Single(log.Contacts);

        // Writing the position lifts the model clear of the floor, its underside at 1.0, and
        // zeroing the velocity makes it fall from rest. The old contact has to be seen as ended
        // before landing can raise a new notice.
        body.Transform.Position = new Vector3(0, 1.5f, 0);
        body.Velocity = Vector3.Zero;
        engine.Step(90);

        Assert.Equal(2, log.Contacts.Count);
    }
}
