using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Scenes;

/// <summary>
/// Keeps a floor side's length readable from where the shopper stands. The side's canvas keeps the turn
/// the area gives it (lying along the side); its backdrop and text tilt about the side to face the
/// camera and turn half round when seen from the far side, so the number never reads upside down.
/// </summary>
public sealed class SideLabelFacing : Component
{
    public Label? label;
    public Image? backdrop;
    public float backdropAlpha = 0.6f;

    private static readonly Color Shade = new(0.08f, 0.08f, 0.1f, 1f);

    protected override void LateUpdate()
    {
        if (label == null)
        {
            return;
        }

        if (backdrop != null)
        {
            // Shown and hidden together with the text, whose alpha the area sets.
            backdrop.Color = Shade with { A = label.Color.A * backdropAlpha };
        }

        if (Camera.Main is not { } camera)
        {
            return;
        }

        // The camera in the canvas's own axes: x along the side, the face looking towards -z.
        var place = Node.Transform;
        var local = Vector3.Transform(camera.Node.Transform.Position - place.Position, Quaternion.Inverse(place.Rotation));
        var tilt = MathF.Atan2(local.Y, -local.Z);
        var turn = local.Y > 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt) * turn;
        label.Node.Transform.LocalRotation = rotation;
        if (backdrop != null)
        {
            backdrop.Node.Transform.LocalRotation = rotation;
        }
    }
}
