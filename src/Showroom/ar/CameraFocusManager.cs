using Platform.AR;
using Platform.Core;

namespace AR;

/// <summary>
/// Watches the AR camera's horizontal focal length: a jump of <see cref="k_ValuePadding"/> pixels or more from
/// the value sampled every <see cref="k_FrameLimit"/> frames means the camera refocuses; the value matching the
/// sample for <see cref="k_TimerLimit"/> seconds means it is in focus again.
/// </summary>
public sealed class CameraFocusManager : Component
{
    public const int k_FrameLimit = 10;
    public const float k_ValuePadding = 16f;
    public const float k_TimerLimit = 0.25f;

    public ArCameraManager? m_CameraManager;
    public ArCameraIntrinsics m_CameraIntrinsics;
    public float m_CurrentFocalValueX;
    public float m_CachedFocalValueX;
    public int m_FrameCounter;
    public float m_SettledTimer;

    /// <summary>Raised on every frame whose focal length is far from the sample.</summary>
    public event Action? cameraNotInFocus;

    /// <summary>Raised about every <see cref="k_TimerLimit"/> seconds while the focal length holds.</summary>
    public event Action? cameraInFocus;

    protected override void Awake() => m_CameraManager = GetComponent<ArCameraManager>();

    protected override void Update()
    {
        if (m_CameraManager == null || !m_CameraManager.TryGetIntrinsics(out m_CameraIntrinsics))
        {
            return;
        }

        m_CurrentFocalValueX = m_CameraIntrinsics.FocalLength.X;
        Step(m_CurrentFocalValueX, Time.DeltaTime);
    }

    /// <summary>One frame of the rule for a focal length read and the frame's duration.</summary>
    internal void Step(float focalX, float deltaTime)
    {
        m_CurrentFocalValueX = focalX;
        m_FrameCounter++;
        if (m_FrameCounter >= k_FrameLimit)
        {
            m_FrameCounter = 0;
            m_CachedFocalValueX = m_CurrentFocalValueX;
        }

        if (m_CachedFocalValueX == m_CurrentFocalValueX)
        {
            m_SettledTimer += deltaTime;
        }
        else if (m_CachedFocalValueX >= m_CurrentFocalValueX + k_ValuePadding || m_CachedFocalValueX <= m_CurrentFocalValueX - k_ValuePadding)
        {
            m_SettledTimer = 0f;
            cameraNotInFocus?.Invoke();
            return;
        }

        if (m_SettledTimer >= k_TimerLimit)
        {
            m_SettledTimer = 0f;
            cameraInFocus?.Invoke();
        }
    }
}
