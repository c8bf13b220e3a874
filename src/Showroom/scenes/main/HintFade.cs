/*
 * Animator triggers only choose a target alpha here; the per-frame update then moves each canvas
 * group towards it, so a trigger arriving mid-fade reverses it from the current alpha.
 */
using AR;
using Platform.Animation;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>The move-your-device hint's fade: "FadeOn" brings the picture and its caption in, "FadeOff" takes them out.</summary>
public sealed class HintFade : Component
{
    public Animator? animator;
    public CanvasGroup[] groups = Array.Empty<CanvasGroup>();
    public float seconds = 0.25f;

    /// <summary>
    /// Starts at 1, so groups fade in or stay opaque until a fade-off trigger arrives.
    /// </summary>
    private float _target = 1f;

    protected override void OnEnable()
    {
        if (animator != null)
        {
            animator.ParameterChanged += OnParameter;
        }
    }

    protected override void OnDisable()
    {
        if (animator != null)
        {
            animator.ParameterChanged -= OnParameter;
        }
    }

    protected override void Update()
    {
        // A full fade takes `seconds`: at 0.25, a 0.05 s frame moves alpha by 0.2. Zero or less
        // gives a step of 1, finishing at once.
        var step = seconds > 0 ? Time.UnscaledDeltaTime / seconds : 1f;
        foreach (var group in groups)
        {
            // Min and Max stop the step from overshooting the target.
            var alpha = group.Alpha < _target ? MathF.Min(_target, group.Alpha + step) : MathF.Max(_target, group.Alpha - step);
            if (alpha != group.Alpha)
            {
                group.Alpha = alpha;
            }
        }
    }

    private void OnParameter(AnimatorParameterChange change)
    {
        if (change.Type != AnimatorParameterType.Trigger || change.Value == 0)
        {
            return;
        }

        // Consumed before the name is checked, so triggers with other names are used up too,
        // leaving the target unchanged.
        animator?.ConsumeTrigger(change.Name);
        if (change.Name == UIManager.k_FadeOnAnim)
        {
            _target = 1f;
        }
        else if (change.Name == UIManager.k_FadeOffAnim)
        {
            _target = 0f;
        }
    }
}
