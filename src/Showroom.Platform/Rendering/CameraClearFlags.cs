/*
 * Names the clearing choices a camera passes to the backend.
 */
namespace Platform.Rendering;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}
