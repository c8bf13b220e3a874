/*
 * Watches the node's local tilt in Update and, once restoreDelay seconds have passed since a
 * tipped frame was noted in time, starts Restore. That routine blinks the mesh renderers, raises
 * the node by 0.3 and sets it nearly upright with its heading kept. Start has to run first, as it
 * fills the layer numbers and the renderer list. Collisions only choose a sound.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Shell;

namespace AR;

/// <summary>Keeps a model upright: one that stays tipped over blinks, is lifted a little and stood up again.</summary>
public sealed class ModelPositionController : Component, ICollisionHandler
{
    public float maxAngle = 80f;
    public float blinkDelay = 1f;
    /// <summary>
    /// Whole cycles of shown then hidden, each lasting two blinkDelay waits: 3 cycles at 1 second
    /// take about 6 seconds.
    /// </summary>
    public float blinkCount = 3f;
    public float restoreDelay;
    public int layerFloor;
    public int layerCeiling;
    public MeshRenderer[] meshRenderers = Array.Empty<MeshRenderer>();
    public bool isRestoring;
    /// <summary>
    /// Elapsed time at the first tipped frame noted since the last restore; 0 means none is noted.
    /// </summary>
    public float time;

    /// <summary>Draws the slight tilt a righted model keeps; seeded so runs repeat.</summary>
    public static Random Tilt { get; set; } = new(7);

    /// <summary>Tipped past <see cref="maxAngle"/> forwards or sideways; a lean the other way (180..360) does not count.</summary>
    public bool IsTipped(Vector3 angles) => Tipped(angles.X) || Tipped(angles.Z);

    public void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        Log.Info(collision.Node.ToString());
        if (collision.Layer == layerFloor)
        {
            AudioPlayer.Instance?.PlaySoundOnce(Settings.Instance?.floorModelPlaceClip);
            Log.Info("Check floor collision");
        }
        else if (collision.Layer == layerCeiling)
        {
            AudioPlayer.Instance?.PlaySoundOnce(Settings.Instance?.ceilingModelPlaceClip);
        }
    }

    protected override void Start()
    {
        layerFloor = LayerMask.NameToLayer("Plane");
        layerCeiling = LayerMask.NameToLayer("Ceiling");
        meshRenderers = Node.GetComponentsInChildren<MeshRenderer>().ToArray();
    }

    protected override void Update()
    {
        if (isRestoring || !IsTipped(Transform.LocalEulerAngles))
        {
            return;
        }

        var now = (float)Time.ElapsedTime;
        if (time == 0)
        {
            time = now;
        }
        else if (now - time >= restoreDelay)
        {
            StartRoutine(Restore());
        }
    }

    /// <summary>
    /// Both bounds are exclusive: with maxAngle 80, an angle of 81 counts, while 80 and 180 do not.
    /// </summary>
    private bool Tipped(float angle) => angle > maxAngle && angle < 180f;

    private IEnumerator Restore()
    {
        Log.Info("Is restoring");
        // Keeps Update from starting a second routine while this one waits between blinks.
        isRestoring = true;
        for (var i = 0; i < blinkCount; i++)
        {
            ShowRenderers(true);
            yield return new WaitForSeconds(blinkDelay);
            ShowRenderers(false);
            yield return new WaitForSeconds(blinkDelay);
        }

        Transform.Position += new Vector3(0, 0.3f, 0);
        var y = Transform.LocalEulerAngles.Y;
        // Next excludes its upper bound, so each tilt is a whole degree from -3 to 2.
        Transform.LocalEulerAngles = new Vector3(Tilt.Next(-3, 3), y, Tilt.Next(-3, 3));
        // The last blink left the renderers hidden.
        ShowRenderers(true);
        isRestoring = false;
        time = 0;
    }

    private void ShowRenderers(bool value)
    {
        foreach (var renderer in meshRenderers)
        {
            // The list dates from Start, so a renderer may have been destroyed since.
            if (IsAlive(renderer))
            {
                renderer.Enabled = value;
            }
        }
    }
}
