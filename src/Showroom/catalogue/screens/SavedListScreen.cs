/*
 * Runs the cycle shared by saved-list screens: Show restores opacity, sets the title and calls
 * Load, while Back calls Clear before the base navigation. Subclasses supply the title key and
 * both calls; Start wires the button to Back.
 */
using Localization;
using Platform.UI;

namespace UI.Screens;

/// <summary>A screen showing one saved list's grid: filled when shown, emptied when left.</summary>
public abstract class SavedListScreen : MenuScreen
{
    public Button? backButton;
    public Label? activeCategory;
    public CanvasGroup? _canvasGroup;

    protected abstract string TitleKey { get; }

    public override void Show()
    {
        base.Show();
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 1f;
        }

        if (activeCategory != null)
        {
            activeCategory.Text = LocalizationManager.Instance?.GetLocalizedValue(TitleKey) ?? string.Empty;
        }

        Load();
    }

    public override void Back()
    {
        Clear();
        base.Back();
    }

    /// <summary>
    /// Calls the base Hide directly, so the list is not cleared as it is in Back.
    /// </summary>
    public void HideRoot() => base.Hide();

    protected abstract void Load();

    protected abstract void Clear();

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
