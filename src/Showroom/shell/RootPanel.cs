using Platform.Core;

namespace Shell;

/// <summary>Something shown by activating its root object and hidden by deactivating it: screens and pop-ups.</summary>
public abstract class RootPanel : Component
{
    public Node? root;

    public bool IsActive { get; protected set; }

    public virtual void Show()
    {
        if (IsActive)
        {
            return;
        }

        IsActive = true;
        root?.SetActive(true);
    }

    public virtual void Hide()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        root?.SetActive(false);
    }

    protected override void Awake() => IsActive = root?.ActiveSelf ?? false;
}
