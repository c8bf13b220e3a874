using System.Numerics;
using AR;
using Catalogue;
using Localization;
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using Platform.Widgets;
using UI.Screens;

namespace Shell;

/// <summary>
/// The first-run tour: shows one of its panels at a time, carries out what the panels' buttons ask
/// for, and tells the catalogue, the product grid and the AR placement whether their event moves it on.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>The sample catalogue the tour opens: a leaf of the tree whose models all have an AR model.</summary>
    public const int SampleCategoryId = 3;
    public const string SampleCategoryTitle = "Ozra";

    // Scene references.
    public Node? steps;
    public TutorialScreen? tutorialScreen;
    public RectTransform? firstBtn;
    public RectTransform? middleBtn;
    public RectTransform? lastBtn;
    public RectTransform? tutoCatalogBtn;
    public RectTransform? tutoScanBtn;
    public RectTransform? tutoFavBtn;
    public RectTransform? tutoPhotoBtn;

    public int currentStep;

    /// <summary>Carries the sample category's tile between the catalogue and the AR panels; never shown.</summary>
    public Node? obj;

    private bool _isTutorialActive;

    public static TutorialManager? Instance { get; private set; }

    /// <summary>True while a tour runs in this scene: the other parts move it on only then.</summary>
    public static bool IsActive => Instance is { } tour && IsAlive(tour) && tour.IsTutorialActive;

    public bool IsTutorialActive
    {
        get => _isTutorialActive;
        set => _isTutorialActive = value;
    }

    /// <summary>The last panel shown in the visible hierarchy; the stored index when none is.</summary>
    public int GetCurrentStep
    {
        get
        {
            var panels = Panels;
            for (var i = 0; i < panels.Count; i++)
            {
                if (panels[i].ActiveInHierarchy)
                {
                    currentStep = i;
                }
            }

            return currentStep;
        }
    }

    private IReadOnlyList<Node> Panels => steps?.Children ?? Array.Empty<Node>();

    public void StartTutorial()
    {
        ActivateCurrentTutorialStep(-1);
        if (MenuScreensController.GetCurrentScreen() is not MainScreen)
        {
            MenuScreensController.instance?.OpenMainScreen();
        }

        Preferences.SetInt(TutorialScreen.ShownKey, 1);
        currentStep = 0;
        AlertDialogs.Show(
            Text("tutorial_menu_popupHeader"),
            Text("tutorial_menu_popupTitle"),
            Text("menu_yes"),
            () =>
            {
                IsTutorialActive = true;
                ActivateCurrentTutorialStep(currentStep);
            },
            Text("menu_no"),
            CloseTutorial);
        PlaceHighlights();
    }

    /// <summary>Shows panel x alone; -1 hides them all.</summary>
    public void ActivateCurrentTutorialStep(int x)
    {
        var panels = Panels;
        for (var i = 0; i < panels.Count; i++)
        {
            panels[i].SetActive(i == x);
        }
    }

    /// <summary>What the catalogue, the grid and the AR placement call: the tour moves on only while it runs.</summary>
    public static void MoveForwardIfActive()
    {
        if (IsActive)
        {
            Instance!.MoveForward();
        }
    }

    public void MoveForward()
    {
        var count = Panels.Count;
        if (currentStep >= count)
        {
            return;
        }

        var next = GetCurrentStep + 1;
        currentStep = next;
        ActivateCurrentTutorialStep(next);
        if (next == count)
        {
            // No panel is left to close the tour from: a tour left running would keep every catalogue
            // at its first page for the rest of the run.
            IsTutorialActive = false;
        }
    }

    public void OpenCatalog()
    {
        // A second press replaces the first tile rather than leaving it behind.
        Node.DestroyImmediate(obj);
        obj = new Node("TutorialCategory");
        var tile = obj.AddComponent<CategoryItem>();
        tile.LoadData(SampleCategoryTitle, SampleCategoryId);
        CategorysLoader.Instance?.RequestCatalogPage(SampleCategoryId, true, tile);
    }

    /// <summary>Opens the product of the filled cell with the smallest id; nothing when no cell holds one.</summary>
    public void OpenDescriptionPage()
    {
        var first = Engine.Scenes.ActiveScene.Roots
            .SelectMany(root => root.GetComponentsInChildren<CatalogElementTableTemplate>())
            .Where(cell => cell.itemDetails != null)
            .MinBy(cell => cell.ID);
        first?.OpenDetailsPage();
    }

    public void LoadARMode()
    {
        DescriptionManager.Instance?.LoadModeArMode();
        Node.Destroy(obj);
        obj = null;
    }

    public void ResetApp()
    {
        CoreController.Instance?.ResetAppView();
        CategorysLoader.Instance?.ResetCatalogState();
        MenuScreensController.instance?.OpenMainScreen();
        MoveForward();
    }

    public void CloseTutorial()
    {
        IsTutorialActive = false;
        CoreController.Instance?.ResetAppView();
        CategorysLoader.Instance?.ResetCatalogState();
        MenuScreensController.instance?.OpenMainScreen();
        MenuScreensController.instance?.HideTutorialScreen(tutorialScreen);
    }

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static string Text(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? key;

    /// <summary>Lays the highlights over the tab bar's buttons, which the bar's layout has placed by now.</summary>
    private void PlaceHighlights()
    {
        if (firstBtn == null || middleBtn == null || lastBtn == null)
        {
            return;
        }

        var first = firstBtn.AnchoredPosition.X;
        var middle = middleBtn.AnchoredPosition.X;
        var last = lastBtn.AnchoredPosition.X;
        Place(tutoCatalogBtn, first, 0);
        Place(tutoScanBtn, middle, 0);
        Place(tutoFavBtn, last - middle, tutoFavBtn?.AnchoredPosition.Y ?? 0);
        Place(tutoPhotoBtn, middle, 0);
    }

    private static void Place(RectTransform? highlight, float x, float y)
    {
        if (highlight != null)
        {
            highlight.AnchoredPosition = new Vector2(x, y);
        }
    }
}
