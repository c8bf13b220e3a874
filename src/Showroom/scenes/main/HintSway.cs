using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>Swings the move-your-device picture from side to side, as a phone being swept over the floor.</summary>
public sealed class HintSway : Component
{
    public float amplitude = 90f;
    public float period = 2f;

    private Vector2 _rest;

    protected override void OnEnable() => _rest = Node.RectTransform().AnchoredPosition;

    protected override void Update()
    {
        var phase = (float)(Time.UnscaledTime % period / period) * MathF.Tau;
        Node.RectTransform().AnchoredPosition = _rest + new Vector2(MathF.Sin(phase) * amplitude, 0);
    }

    protected override void OnDisable() => Node.RectTransform().AnchoredPosition = _rest;
}
