using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Where reflections of the surroundings are captured for shiny materials. Data only: no backend renders it yet.</summary>
public sealed class ReflectionProbe : Component
{
    public Vector3 Size { get; set; } = new(10, 10, 10);

    public float Intensity { get; set; } = 1f;

    public ReflectionProbeRefreshMode RefreshMode { get; set; } = ReflectionProbeRefreshMode.ViaScripting;

    /// <summary>How many times a new capture was asked for.</summary>
    public int RenderRequests { get; private set; }

    /// <summary>Asks for a new capture; returns an id for <see cref="IsFinishedRendering"/>.</summary>
    public int RenderProbe() => ++RenderRequests;

    public bool IsFinishedRendering(int renderId) => renderId <= RenderRequests;
}
