using Platform.Core;
using Platform.UI;

namespace UI.Screens;

/// <summary>An in-scene pop-up shown by activating its root.</summary>
public abstract class Popup : Component
{
    public Node? root;
    public Image? bgr;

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

    public virtual void HideObject() => Hide();

    public virtual void Back() => Hide();

    protected override void Awake() => IsActive = root?.ActiveSelf ?? false;
}
