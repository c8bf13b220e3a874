namespace Platform.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels, scaled by the canvas scaler.</summary>
    ScreenSpaceOverlay,

    /// <summary>A panel in the 3D world (above a placed model), projected to the screen by a hook.</summary>
    WorldSpace,
}
