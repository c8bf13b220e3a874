using Catalogue;
using Localization;
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using Shell;

namespace UI.Screens;

/// <summary>
/// The home screen: the category tiles of one tree level, the region boxes, and a title naming the
/// level. Back climbs the tree and, at the top, offers to leave the app.
/// </summary>
public sealed class MainScreen : MenuScreen
{
    public Node? photoButton;
    public Node? qrButton;
    public Label? categoryTitle;
    public Node? _userControls;

    public string? _key;

    public override void Show()
    {
        if (!Preferences.HasKey(MenuScreensController.SkippedKey))
        {
            base.Show();
        }

        _key = categoryTitle?.GetComponent<LocalizedText>()?.Key;
        LoadTree();
        photoButton?.SetActive(false);
        qrButton?.SetActive(true);
        if (CategorysLoader.Instance is { } loader)
        {
            loader.ActiveCategoryName = null;
        }

        if (LocalizationManager.Instance is { } texts)
        {
            texts.changeLanguage -= OnChangeLanguage;
            texts.changeLanguage += OnChangeLanguage;
        }
    }

    public override void Back() => CategorysLoader.Instance?.BackCatalogPage();

    /// <summary>Shows the screen again at the level of the last tapped tile, without reloading the tree.</summary>
    public void JustAStepBack()
    {
        base.Show();
        CategorysLoader.Instance?.LoadCurrentStep();
    }

    public static void OnChangeLanguage()
    {
        CategorysLoader.Instance?.ReloadRegions();
        LoadTree();
    }

    protected override void Update()
    {
        if (CategorysLoader.Instance is not { } loader)
        {
            return;
        }

        var top = string.IsNullOrEmpty(loader.ActiveCategoryName);
        if (categoryTitle != null)
        {
            // The label's own localised text would overwrite a level title on a language change.
            var localized = categoryTitle.GetComponent<LocalizedText>();
            if (localized != null)
            {
                localized.Enabled = top;
            }

            categoryTitle.Text = top
                ? LocalizationManager.Instance?.GetLocalizedValue(_key ?? string.Empty) ?? string.Empty
                : loader.ActiveCategoryName!;
        }

        _userControls?.SetActive(top);
    }

    protected override void OnDestroy()
    {
        if (LocalizationManager.Instance is { } texts)
        {
            texts.changeLanguage -= OnChangeLanguage;
        }
    }

    private static void LoadTree()
    {
        if (CategorysLoader.Instance is { } loader)
        {
            loader.ClearMenu();
            _ = loader.LoadCatalogAsync();
        }
    }
}
