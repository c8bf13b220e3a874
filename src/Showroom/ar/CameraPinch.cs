/*
 * In a frame with exactly two moving fingers, Update compares their distance with that of the
 * frame before, adds a proportional step to the model's scale and then applies the bounds MINSCALE
 * and MAXSCALE. CoreController sets canScale from the catalogue, while Controller switches the
 * component on and off with the selection; scaling needs both.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace AR;

/// <summary>Scales its model with a two-finger pinch while the model is selected.</summary>
public sealed class CameraPinch : Component
{
    public float MINSCALE = 0.4f;
    public float MAXSCALE = 2.0f;
    public float MinPinchSpeed = 0.000025f;
    public float touchDelta;
    public Vector2 prevDist;
    public Vector2 curDist;
    public bool canScale;

    public void SetScaleOption(bool value) => canScale = value;

    public void ResetScale() => Transform.LocalScale = new Vector3(MINSCALE);

    /// <summary>
    /// Replaces the field's initial value, so this is the speed in effect.
    /// </summary>
    protected override void Awake() => MinPinchSpeed = 0.00025f;

    protected override void Update()
    {
        if (Input.TouchCount != 2)
        {
            return;
        }

        var first = Input.GetTouch(0);
        var second = Input.GetTouch(1);
        if (first.Phase != TouchPhase.Moved || second.Phase != TouchPhase.Moved || !canScale)
        {
            return;
        }

        curDist = first.Position - second.Position;
        // Taking each finger's movement off its position gives where it was. Fingers 200 apart
        // that each moved 10 outward were 180 apart: touchDelta is 20 and Grow adds 20 * 0.00025 =
        // 0.005.
        prevDist = (first.Position - first.DeltaPosition) - (second.Position - second.DeltaPosition);
        touchDelta = curDist.Length() - prevDist.Length();

        var scale = Transform.LocalScale;
        Log.Info(Text(scale.Length()) + ":" + Text(touchDelta) + "----" + Text(scale.X));

        if (scale.X > MINSCALE && touchDelta <= 1)
        {
            Grow("MIN");
        }

        if (Transform.LocalScale.X < MAXSCALE && touchDelta > 1)
        {
            Grow("MAX");
        }

        scale = Transform.LocalScale;
        // A step may overshoot the bound: 0.401 - 0.005 = 0.396 goes back to exactly 0.4.
        if (scale.X <= MINSCALE && scale.Y <= MINSCALE && scale.Z <= MINSCALE)
        {
            Log.Info(Text(MINSCALE));
            Transform.LocalScale = new Vector3(MINSCALE);
        }

        if (scale.X >= MAXSCALE && scale.Y >= MAXSCALE && scale.Z >= MAXSCALE)
        {
            Log.Info(Text(MAXSCALE));
            Transform.LocalScale = new Vector3(MAXSCALE);
        }
    }

    private void Grow(string bound)
    {
        var scale = Transform.LocalScale + new Vector3(touchDelta * MinPinchSpeed);
        Transform.LocalScale = scale;
        Log.Info(Text(scale.Length()) + ":" + Text(touchDelta) + bound);
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
