using Platform.Core;
using Shell;

namespace UI.Screens;

/// <summary>A full-screen page: shown by activating its root, hidden by deactivating it.</summary>
public abstract class MenuScreen : Component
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

    public virtual void Back() => MenuScreensController.Back();

    protected override void Awake() => IsActive = root?.ActiveSelf ?? false;
}
