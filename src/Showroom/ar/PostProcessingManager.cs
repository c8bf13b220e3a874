/*
 * Switches the depth of field's focal length between two constants as the focus manager raises its
 * events. OnEnable looks up the effect and subscribes both handlers; OnDisable removes them, so
 * the switching works only while the component is enabled.
 */
using Platform.Core;
using Platform.Rendering;

namespace AR;

/// <summary>Blurs the 3D view with the camera's picture while the camera refocuses, by the volume's depth of field.</summary>
public sealed class PostProcessingManager : Component
{
    public const float k_InFocusLength = 0f;
    public const float k_OutOfFocusLength = 50f;

    public CameraFocusManager? m_CameraFocusManager;
    public PostProcessVolume? m_ProcessVolume;
    public DepthOfField? m_DepthOfField;

    public void OnCameraInFocus()
    {
        if (m_DepthOfField != null)
        {
            m_DepthOfField.FocalLength = k_InFocusLength;
        }
    }

    public void OnCameraNotInFocus()
    {
        if (m_DepthOfField != null)
        {
            m_DepthOfField.FocalLength = k_OutOfFocusLength;
        }
    }

    protected override void OnEnable()
    {
        m_ProcessVolume = GetComponent<PostProcessVolume>();
        // Null when the node has no volume, the volume no profile or the profile no such settings;
        // both handlers then do nothing.
        m_DepthOfField = m_ProcessVolume?.Profile is { } profile && profile.TryGetSettings<DepthOfField>(out var dof) ? dof : null;
        if (m_CameraFocusManager != null)
        {
            m_CameraFocusManager.cameraInFocus += OnCameraInFocus;
            m_CameraFocusManager.cameraNotInFocus += OnCameraNotInFocus;
        }
    }

    /// <summary>
    /// Leaves the focal length as last set: disabled while out of focus, it stays at 50.
    /// </summary>
    protected override void OnDisable()
    {
        if (m_CameraFocusManager != null)
        {
            m_CameraFocusManager.cameraInFocus -= OnCameraInFocus;
            m_CameraFocusManager.cameraNotInFocus -= OnCameraNotInFocus;
        }
    }
}
