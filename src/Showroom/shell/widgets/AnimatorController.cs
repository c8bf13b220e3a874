/*
 * Shows one panel at a time by setting the animator boolean named after it, once the booleans of
 * the listed nodes are cleared.
 */
using Platform.Animation;
using Platform.Core;

namespace Shell;

/// <summary>Switches panels through the animator's boolean parameters named after them.</summary>
public sealed class AnimatorController : Component
{
    public List<Node> elements = new();
    public Animator? animator;

    public void Show(string name)
    {
        // Clearing must come first, or a listed panel would switch itself off again.
        HideAllPanels();
        animator?.SetBool(name, true);
    }

    public void Hide(string name) => animator?.SetBool(name, false);

    public void HideAllPanels()
    {
        foreach (var element in elements)
        {
            animator?.SetBool(element.Name, false);
        }
    }

    protected override void Start() => animator = GetComponent<Animator>() ?? animator;
}
