/*
 * Fetches the category tree and shows one level of it as tiles. LoadCatalogAsync starts the
 * request; OnTreeFinished hands the text to GetCatalogDetails, which fills _list and draws the top
 * level, or offers a retry. From there RequestCatalogPage steps down or opens a leaf, and
 * BackCatalogPage steps up. Both go through LoadCatalogPage, which filters _list by parent id and
 * records the shown level in currentStep. _openPageStack holds the levels to return to, and the
 * back button is shown while it is not empty.
 */
using Analytics;
using Catalogue.Records;
using Platform.Core;
using Platform.Json;
using Platform.Net;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI;

namespace Catalogue;

/// <summary>
/// The category tree, one level at a time: fetches the tree, builds the tiles of a level, steps down
/// into a category with children and back up with a stack, and hands a leaf to the catalogue query.
/// It also holds the region choice and sends every catalogue query (the other parts of this class).
/// </summary>
public partial class CategorysLoader : Component
{
    /// <summary>
    /// The first living loader; Awake destroys a later duplicate's node, and OnDestroy clears this
    /// only for its holder.
    /// </summary>
    public static CategorysLoader? Instance { get; private set; }

    // Scene references.
    public Prefab? categoryTemplate;
    public Node? categoryParent;
    public Button? backButton;
    public IReadOnlyList<Sprite?> categoriesImage = Array.Empty<Sprite?>();
    public Button? allBrandsCategory;
    public Button? allSellersCategory;

    public List<Node> _createdObjects = new();
    /// <summary>
    /// The whole tree as a flat list; parent_category_id links a category to its parent, and null
    /// marks the top level.
    /// </summary>
    public List<Category> _list = new();
    public int _currentLevelDepth = 1;
    /// <summary>
    /// Ids of the levels above the shown one. Going from the top into 7 and then into its child 12
    /// leaves null, 7 on the stack, with currentStep 12.
    /// </summary>
    public Stack<int?> _openPageStack = new();
    public int? currentStep;
    public CategoryItem? ActiveCategory;
    public string? ActiveCategoryName;

    /// <summary>
    /// Maps an id to a position in categoriesImage, so reordering those images changes which
    /// picture an id gets.
    /// </summary>
    private static readonly Dictionary<int, int> SpriteIndex = new()
    {
        [1] = 10,
        [2] = 25,
        [3] = 26,
        [4] = 27,
        [5] = 28,
        [6] = 29,
        [7] = 30,
        [8] = 31,
        [9] = 7,
        [10] = 5,
        [12] = 32,
        [13] = 33,
        [14] = 4,
        [15] = 6,
        [16] = 0,
        [17] = 2,
        [18] = 9,
        [19] = 34,
        [20] = 35,
        [21] = 36,
        [22] = 3,
        [24] = 37,
        [26] = 1,
        [27] = 13,
        [28] = 8,
        [29] = 11,
        [32] = 12,
        [33] = 43,
        [34] = 15,
        [35] = 16,
        [36] = 17,
        [37] = 18,
        [38] = 19,
        [39] = 44,
        [40] = 48,
        [41] = 22,
        [42] = 23,
        [43] = 24,
        [44] = 38,
        [46] = 39,
        [47] = 40,
        [48] = 41,
        [49] = 42,
        [50] = 45,
        [51] = 46,
        [52] = 47,
    };

    /// <summary>
    /// The returned task is already complete: awaiting it says nothing about the tree, which is
    /// handled in OnTreeFinished.
    /// </summary>
    public Task LoadCatalogAsync()
    {
        Log.Info("LOAD CATALOG");
        ClearMenu();
        GetCatalogInfo();
        _openPageStack.Clear();
        backButton?.Node.SetActive(false);
        if (!_isInitialised)
        {
            GetRegion();
        }

        return Task.CompletedTask;
    }

    public void ResetCatalogState()
    {
        ClearMenu();
        // Must come before LoadCatalogAsync, which requests the regions only when this has lowered
        // _isInitialised.
        ReloadRegions();
        _ = LoadCatalogAsync();
    }

    /// <summary>Opens a category: the level below it when it has children, else its catalogue.</summary>
    public void RequestCatalogPage(int? id, bool isForward, CategoryItem? item)
    {
        if (_list.Any(c => c.parent_category_id == id))
        {
            if (isForward)
            {
                // Pushes the level being left; this has to happen before LoadCatalogPage
                // overwrites currentStep.
                _openPageStack.Push(currentStep);
                _currentLevelDepth++;
                ActiveCategoryName = item?.name;
            }
            else if (id != null)
            {
                // Reached on the way back, after the pop. Returning to 7 with null still on the
                // stack gives the title of 7; returning to the top has a null id and keeps the
                // name null.
                ActiveCategoryName = _openPageStack.Count > 0 ? GetCategoryNameById(id.Value) : string.Empty;
            }

            LoadCatalogPage(id);
            return;
        }

        // BackCatalogPage passes no item, so a step back cannot open a leaf.
        if (id is { } leaf && item != null)
        {
            OpenLeaf(leaf, item);
        }
    }

    public void BackCatalogPage()
    {
        // A hidden or missing back button counts as being at the top level, where going back asks
        // about leaving.
        if (backButton == null || !backButton.Node.ActiveSelf)
        {
            PopupManager.ShowExitPopup();
            return;
        }

        ActiveCategoryName = null;
        _currentLevelDepth--;
        // Pop throws on an empty stack; the visible button checked above stands for a stack with
        // at least one entry.
        RequestCatalogPage(_openPageStack.Pop(), false, null);
        // LoadCatalogPage only ever switches the button on, so arriving at the top has to hide it
        // here.
        if (_openPageStack.Count == 0)
        {
            backButton.Node.SetActive(false);
        }
    }

    /// <summary>
    /// Draws the shown level again without touching the stack or the depth.
    /// </summary>
    public void LoadCurrentStep() => LoadCatalogPage(currentStep);

    public string? GetCategoryNameById(int id) => _list.FirstOrDefault(c => c.id == id)?.title;

    public void ClearMenu()
    {
        foreach (var tile in _createdObjects)
        {
            Node.DestroyImmediate(tile);
        }

        _createdObjects.Clear();
    }

    public Sprite? GetSpriteImage(int id)
    {
        if (categoriesImage.Count == 0)
        {
            return null;
        }

        // Id 1 maps to index 10; with only 8 images that is out of range, so the last one (index
        // 7) is used. An id without an entry, such as 11, gets the last image too.
        return SpriteIndex.TryGetValue(id, out var index) && index < categoriesImage.Count
            ? categoriesImage[index]
            : categoriesImage[categoriesImage.Count - 1];
    }

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
        _autoCompleteBoxChilds?.Node.SetActive(false);
        _createdObjects = new List<Node>();
        _openPageStack = new Stack<int?>();
    }

    protected override void Start()
    {
        backButton?.OnClick.AddListener(BackCatalogPage);

        // Wired once here, so one tap opens its list once however often the top level is shown.
        allBrandsCategory?.OnClick.AddListener(() => MenuScreensController.instance?.OpenBrandScreen());
        allSellersCategory?.OnClick.AddListener(() => MenuScreensController.instance?.OpenSellerScreen());
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also gets here and must not clear the living loader's
        // reference.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void GetCatalogInfo()
    {
        var url = CatalogManager.Instance?.GetCatalogDetailsUrl() ?? string.Empty;
        Log.Info("Request url : " + WebRequest.Redact(url));
        WebRequest.Get(url).Send(OnTreeFinished);
    }

    private void OnTreeFinished(WebRequest request)
    {
        LogExchange(request);
        if (request.IsSuccess)
        {
            Log.Info("Response data : " + request.Text);
            // A false result falls through to the retry dialog, just as a failed request does.
            if (GetCatalogDetails(request.Text))
            {
                return;
            }
        }

        // An unreadable tree is no better than none: the shopper gets the same way to ask again.
        LoadingPanelController.Instance?.Hide();
        ConnectivityDialog.Show(GetCatalogInfo);
    }

    /// <summary>Reads the tree and shows its top level; false when the text has no readable "data".</summary>
    private bool GetCatalogDetails(string text)
    {
        Catalog? data;
        try
        {
            data = Json.ParseObject(text).Get<Catalog>("data");
        }
        catch (JsonException ex)
        {
            Log.Error("The category tree cannot be read: " + ex.Message);
            return false;
        }

        var manager = CatalogManager.Instance;
        // Runs before the null check, so an answer without "data" empties the manager's lists,
        // while an unparsable one has returned earlier and leaves them as they were.
        manager?.ClearCatalog();
        manager?.CatalogItemsList.Clear();
        manager?.TotalCatalogItemsList.Clear();
        if (data == null)
        {
            Log.Error("The category tree answer has no \"data\".");
            return false;
        }

        manager?.InitCatalog(data);
        CreateCategories(data);
        LoadingPanelController.Instance?.Hide();
        return true;
    }

    /// <summary>
    /// _list must be replaced before LoadCatalogPage filters it. A null category list becomes an
    /// empty one and shows no tiles.
    /// </summary>
    private void CreateCategories(Catalog data)
    {
        currentStep = null;
        _list = data.categories ?? new List<Category>();
        _currentLevelDepth = 1;
        LoadCatalogPage(null);
    }

    private void LoadCatalogPage(int? id)
    {
        // A null id equals a null parent in this comparison, which is how the top level is
        // selected.
        ShowCatalogPage(_list.Where(c => c.parent_category_id == id).ToList());
        if (_openPageStack.Count > 0)
        {
            backButton?.Node.SetActive(true);
        }

        currentStep = id;
    }

    private void ShowCatalogPage(List<Category> categories)
    {
        ClearMenu();
        if (CatalogManager.Instance is { } manager)
        {
            manager.IsCleared = false;
        }

        foreach (var category in categories)
        {
            if (categoryTemplate == null || categoryParent == null)
            {
                break;
            }

            var tile = categoryTemplate.Instantiate(categoryParent);
            tile.Name = "RootCategory" + category.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Recorded so that ClearMenu can destroy it; an unrecorded tile would stay on screen
            // beside the next level.
            _createdObjects.Add(tile);
            tile.GetComponent<CategoryItem>()?.LoadData(category.title ?? string.Empty, category.id);
        }
    }

    internal static void LogExchange(WebRequest request)
    {
        Log.Info("Request url : {0} method {1}", WebRequest.Redact(request.Url), request.Method);
        if (request.Body is { Length: > 0 } body)
        {
            Log.Info("Request body : " + System.Text.Encoding.UTF8.GetString(body));
        }

        Log.Info("Response body : " + request.Text);
        Log.Info("Response code : {0}", request.ResponseCode);
    }

    internal static void LogCategoryTap(int id) => AnalyticsManager.LogCategoryClick(id);
}
