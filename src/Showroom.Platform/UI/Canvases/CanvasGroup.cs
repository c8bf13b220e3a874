namespace Platform.UI;

/// <summary>Fades a subtree and controls whether it takes pointers and is interactable.</summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => UiChanges.Set(ref _blocksRaycasts, value);
    }

    /// <summary>Settings of groups above do not apply below this one.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => UiChanges.Set(ref _ignoreParentGroups, value);
    }

    /// <summary>Whether widgets under the node are interactable by the groups above and on it.</summary>
    internal static bool AllowsInteraction(Platform.Core.Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
