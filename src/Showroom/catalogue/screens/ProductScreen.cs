using System.Numerics;
using Catalogue;
using Platform.UI;

namespace UI.Screens;

/// <summary>The product page; leaving it lets the next page build hide the loading overlay again.</summary>
public sealed class ProductScreen : MenuScreen
{
    public Button? backButton;
    public Label? cardStatus;
    public Toggle? description;
    public RectTransform? contentRect;
    public Label? categoryTitle;

    public override void Show()
    {
        base.Show();
        var item = DescriptionManager.Instance?.CurrentItem;
        if (categoryTitle != null && item != null)
        {
            categoryTitle.Text = CategorysLoader.Instance?.GetCategoryNameById(item.category_id) ?? string.Empty;
        }
    }

    public override void Hide()
    {
        base.Hide();
        Leave();
    }

    public override void Back()
    {
        base.Back();
        Leave();

        // The screen is hidden by now: the page manager, which stays, runs the clean-up.
        DescriptionManager.Instance?.StartRoutine(AssetCleanup.NextFrame());
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);

    private void Leave()
    {
        if (DescriptionManager.Instance is { } page)
        {
            page.IsInitiated = false;
        }

        if (description != null)
        {
            description.IsOn = true;
        }

        if (contentRect != null)
        {
            contentRect.AnchoredPosition = new Vector2(32, 0);
        }
    }
}
