/*
 * Checks what Phys.Raycast and RaycastAll report: which collider is hit, at what distance, with
 * what normal, and how layers, triggers and disabled colliders affect it. The ray tests open a
 * HeadlessEngine before they make any node and cast without stepping a frame, so a collider must
 * be open to queries as soon as it is added, moved or disabled. Box builds the box scenes, whose
 * rays run along +Z, so an unturned box is hit at its centre's Z minus half its depth. The last
 * test needs no engine and checks the layer names and numbers from which masks are made.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Phys = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Size is nullable because Vector3.One is not a compile-time constant and cannot be a default
    /// value; null gives a unit cube. The node is not returned, but it can be reached through the
    /// collider or the hit.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, int layer, Vector3? size = null, bool trigger = false)
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.Position = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void The_nearest_collider_in_the_mask_is_hit()
    {
        using var engine = new HeadlessEngine();
        // Lies in front of the wanted box and would be hit at 1.5 if the mask were ignored.
        Box("near-other-layer", new Vector3(0, 0, 2), LayerMask.Default);
        var wanted = Box("wanted", new Vector3(0, 0, 5), LayerMask.Plane);
        Box("behind", new Vector3(0, 0, 8), LayerMask.Plane);

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Phys.Raycast(ray, out var hit, 100f, LayerMask.GetMask("Plane")));

        Assert.Same(wanted, hit.Collider);
        // The front face of a unit cube centred at 5 is at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(LayerMask.Plane, hit.Node.Layer);
        // 512 is 1 << 9, the Plane layer's bit. The box on the Default layer is left out, and the
        // other two must come nearest first: 5 - 0.5 and 8 - 0.5.
        Assert.Equal(new[] { 4.5f, 7.5f }, Phys.RaycastAll(ray, 100f, 512).Select(h => h.Distance));
    }

    /// <summary>
    /// The front face is at 4.5, so 4.4 stops just short and 4.6 just reaches it. The limit applies
    /// to the surface and not to the centre, which is at 5 and beyond both values.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void The_maximum_distance_is_respected(float maxDistance, bool expectHit)
    {
        using var engine = new HeadlessEngine();
        Box("target", new Vector3(0, 0, 5), 0);

        Assert.Equal(expectHit, Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, "solid")]
    [InlineData(QueryTriggerInteraction.Collide, "trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, "trigger")]
    public void Triggers_are_skipped_only_when_asked(QueryTriggerInteraction mode, string expected)
    {
        using var engine = new HeadlessEngine();
        // The trigger stands in front of the solid box, so the name that is hit shows whether it
        // was skipped. UseGlobal expects the same as Collide, which means the global setting in
        // force lets queries hit triggers.
        Box("trigger", new Vector3(0, 0, 3), 0, trigger: true);
        Box("solid", new Vector3(0, 0, 6), 0);

        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 200f, Phys.AllLayers, mode));
        Assert.Equal(expected, hit.Node.Name);
    }

    [Fact]
    public void A_turned_and_scaled_box_is_hit_on_its_real_faces_and_disabled_ones_are_not()
    {
        using var engine = new HeadlessEngine();
        var box = Box("turned", new Vector3(0, 0, 10), 0, new Vector3(2, 2, 2));
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        box.Transform.LocalScale = new Vector3(1, 1, 1);

        // A cube turned 45 degrees shows its edge: the near corner is sqrt(2) in front of its centre.
        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);

        // Stretched along its own Z and turned a quarter: long along world X, thin along Z.
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        box.Transform.LocalScale = new Vector3(1, 1, 3);
        // The turned box reaches 2 * 3 / 2 = 3 to either side along X, so a ray at 2.5 hits and
        // one at 3.5 misses. Along Z it is still 2 deep, which puts the near face at 10 - 1 = 9.
        Assert.True(Phys.Raycast(new Ray(new Vector3(2.5f, 0, 0), Vector3.UnitZ), out var side));
        Assert.Equal(9f, side.Distance, 3);
        // Compared with a tolerance because turning the normal by a quaternion leaves small
        // rounding errors.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, side.Normal) < 1e-4f);
        Assert.False(Phys.Raycast(new Ray(new Vector3(3.5f, 0, 0), Vector3.UnitZ), out _));

        box.Enabled = false;
        Assert.False(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_box_does_not_hit_it()
    {
        using var engine = new HeadlessEngine();
        // The box spans -2 to 2, so the ray starts inside and leaves through the face at Z 2. That
        // exit must not count as a hit, and the ray has to go on to the box beyond.
        Box("around", Vector3.Zero, 0, new Vector3(4, 4, 4));
        var beyond = Box("beyond", new Vector3(0, 0, 6), 0);

        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(beyond, hit.Collider);
    }

    [Fact]
    public void Mesh_colliders_are_hit_on_their_triangles_from_either_side()
    {
        using var engine = new HeadlessEngine();
        var node = new Node("area") { Layer = LayerMask.Mesh };
        // The small lift must show in the distance, 5 - 0.003 = 4.997, which proves that the
        // node's position is applied to the mesh.
        node.Transform.Position = new Vector3(0, 0.003f, 0);
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(2, 0, 0) },
        };
        // This order winds the triangle so that its own normal is +Y. It covers the points with x
        // + z up to 2, so (0.5, 0.5) lies inside it and (1.8, 1.8) does not.
        mesh.Triangles = new[] { 0, 1, 2 };
        node.AddComponent<MeshCollider>().SharedMesh = mesh;
        var mask = LayerMask.GetMask("mesh");

        Assert.True(Phys.Raycast(new Ray(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY), out var fromAbove, 100f, mask));
        Assert.Equal(5f - 0.003f, fromAbove.Distance, 4);
        Assert.Equal(Vector3.UnitY, fromAbove.Normal);
        Assert.Equal(0, fromAbove.TriangleIndex);
        Assert.True(Phys.Raycast(new Ray(new Vector3(0.5f, -1, 0.5f), Vector3.UnitY), out var fromBelow, 100f, mask));
        // From below the normal is turned round: it faces the side the ray came from and does not
        // follow the winding.
        Assert.Equal(-Vector3.UnitY, fromBelow.Normal);

        // Inside the mesh's bounds but outside the triangle.
        Assert.False(Phys.Raycast(new Ray(new Vector3(1.8f, 5, 1.8f), -Vector3.UnitY), out _, 100f, mask));
    }

    [Fact]
    public void Layer_names_and_masks_follow_the_project_settings()
    {
        Assert.Equal(9, LayerMask.NameToLayer("Plane"));
        Assert.Equal(11, LayerMask.NameToLayer("Ceiling"));
        Assert.Equal(14, LayerMask.NameToLayer("mesh"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(15, LayerMask.NameToLayer("SelectableObject"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal(512, LayerMask.GetMask("Plane"));
        // The bits are 1 << 14 and 1 << 15, and the unknown name adds nothing. Its number is -1,
        // and C# would treat 1 << -1 as 1 << 31, so a mask built without a check would gain a
        // stray layer.
        Assert.Equal(16384 | 32768, LayerMask.GetMask("mesh", "SelectableObject", "NoSuchLayer"));
        Assert.Equal("Ceiling", LayerMask.LayerToName(11));
    }
}
