using Platform.Backend;

namespace Platform.Core;

/// <summary>An engine-wide service stepped by the frame loop (the interface's event system and canvases).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    /// <summary>After input is read, before components update (pointer events).</summary>
    void EarlyUpdate();

    /// <summary>After components' late update (layout).</summary>
    void LateUpdate();

    /// <summary>Adds this system's drawing to the frame.</summary>
    void Draw(FrameDrawing frame);
}
