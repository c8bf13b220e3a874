/*
 * CoreController adds this to a new item, sets target and child and calls AdjustRotation, which
 * turns the child once; contacts arrive later through OnCollisionEnter.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Shell;

namespace AR;

/// <summary>Turns a new item to the camera's heading and plays the landing sound on its first contact.</summary>
public sealed class Billboard : Component, ICollisionHandler
{
    public Node? target;
    public Node? child;
    public bool playOnce;

    public void AdjustRotation() => StartRoutine(TurnAtEndOfFrame());

    public void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (playOnce)
        {
            return;
        }

        var clip = collision.Layer switch
        {
            LayerMask.Plane => Settings.Instance?.floorModelPlaceClip,
            LayerMask.Ceiling => Settings.Instance?.ceilingModelPlaceClip,
            _ => null,
        };
        if (clip != null)
        {
            AudioPlayer.Instance?.PlaySoundOnce(clip);
        }

        // Set after the first contact on any layer, even when no clip was found, so later contacts
        // stay silent.
        playOnce = true;
    }

    private IEnumerator TurnAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (child != null && target != null)
        {
            // Only the heading is copied; pitch and roll become 0, which keeps the item upright.
            child.Transform.EulerAngles = new Vector3(0, target.Transform.EulerAngles.Y, 0);
        }
    }
}
