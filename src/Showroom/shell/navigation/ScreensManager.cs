/*
 * Swaps top bars by activating one node and deactivating those it replaces; an unassigned bar is
 * skipped. Opening a description keeps no record of the view it came from, so CloseDescription
 * relies on its caller to say which bar returns. Awake claims the static Instance for the first
 * copy, and OnDestroy releases it.
 */
using Platform.Core;

namespace Shell;

/// <summary>Switches the top bars of the catalogue, product and favourites views; lives for the whole run.</summary>
public sealed class ScreensManager : Component
{
    public Node? topBarCatalog;
    public Node? topBarCatalogDetails;
    public Node? topBarDescription;
    public Node? topBarFavorite;
    public Node? topBarFilters;

    public static ScreensManager? Instance { get; private set; }

    public void OpenCatalogDetails()
    {
        topBarCatalogDetails?.SetActive(true);
        topBarCatalog?.SetActive(false);
        topBarFilters?.SetActive(false);
    }

    public void OpenDescriptionPage()
    {
        topBarDescription?.SetActive(true);
        topBarCatalogDetails?.SetActive(false);
        topBarFavorite?.SetActive(false);
    }

    public void CloseDescription(bool isFavorite)
    {
        topBarDescription?.SetActive(false);
        if (isFavorite)
        {
            topBarFavorite?.SetActive(true);
        }
        else
        {
            topBarCatalogDetails?.SetActive(true);
        }
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
        Node.DontDestroyOnLoad(Node.Root);
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed in Awake must not clear the reference to the surviving instance.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
