using System.Collections;
using Analytics;
using Catalogue.Records;
using Platform.Core;
using Platform.Json;
using Platform.Storage;
using Platform.UI;
using Shell;

namespace Catalogue;

/// <summary>
/// The cart: its lines, kept across runs in the preference "cart", and the rows of the cart screen while
/// it is open. A line is one product in one package; adding the same again raises its count.
/// </summary>
public sealed class CardManager : SceneSingleton<CardManager>
{
    public const string PreferenceKey = "cart";

    public delegate void GetCardsAmount(int count);

    public List<OrderItemElement> cardsList = new();

    /// <summary>The rows built for the cart screen.</summary>
    public List<Node> createdObjects = new();

    public GetCardsAmount? onCollectionUpdated;

    // Widgets handed over by the cart screen's layout.
    public Node? itemRoot;
    public Prefab? itemPrefab;
    public Label? totalPrice;
    public Button? sendRequest;

    /// <summary>Shown instead of the rows while the cart is empty.</summary>
    public Node? emptyNote;

    private bool _restored;

    // Set while the stored text could not be read: it is kept until the shopper changes the cart.
    private bool _keepStored;

    public List<OrderItemElement> getCartItemList => cardsList;

    /// <summary>The money of the lines, one amount per currency.</summary>
    public IReadOnlyList<(CountryCurrency? Currency, decimal Amount)> Totals => CartTotals.Of(cardsList);

    /// <summary>Adds a line, or raises the count of the line of the same product and package by one.</summary>
    public void AddItemToList(OrderItemElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var line = cardsList.FindLast(l => SameLine(l, element));
        if (line != null)
        {
            line.count++;
        }
        else
        {
            element.count = Math.Max(1, element.count);
            cardsList.Add(element);
        }

        Changed();
    }

    public void RemoveItemFromList(OrderItemElement element)
    {
        cardsList.Remove(element);
        Changed();
    }

    /// <summary>Sets a line's count; it never goes below 1 (deleting the line is how it goes).</summary>
    public void SetCount(OrderItemElement element, int count)
    {
        element.count = Math.Max(1, count);
        _keepStored = false;
        UpdateTotal();
    }

    public bool IsAddedToCard(OrderItemElement element) => cardsList.Exists(l => SameLine(l, element));

    public int GetSizeCardList() => cardsList.Count;

    /// <summary>Builds a row per line under the cart screen's list.</summary>
    public void LoadAvailableItems()
    {
        ClearLoadedData();
        if (itemPrefab != null && itemRoot != null)
        {
            foreach (var line in cardsList)
            {
                var row = itemPrefab.Instantiate(itemRoot);
                if (row.GetComponent<OrderDetails>() is { } details)
                {
                    details.item = line;
                    _ = details.UpdateDetails();
                }

                createdObjects.Add(row);
            }
        }

        UpdateTotal();
    }

    public void ClearLoadedData()
    {
        foreach (var row in createdObjects)
        {
            Node.DestroyImmediate(row);
        }

        createdObjects.Clear();
        StartRoutine(AssetCleanup.NextFrame());
    }

    public void RemoveObject(Node row) => createdObjects.Remove(row);

    public void DeleteAll()
    {
        cardsList.Clear();
        ClearLoadedData();
        Changed();
    }

    /// <summary>The order button: the form opens also for an empty cart (the service says what is missing).</summary>
    public void SendRequest()
    {
        MenuScreensController.instance?.LoadRequestScreen();
        AnalyticsManager.LogRequestToOrder();
    }

    /// <summary>Writes the total and shows the empty note as the lines are now.</summary>
    public void UpdateTotal()
    {
        if (totalPrice != null)
        {
            totalPrice.Text = CartTotals.Text(Totals, CartTotals.Fixed);
        }

        if (emptyNote != null && emptyNote.ActiveSelf != (cardsList.Count == 0))
        {
            emptyNote.SetActive(cardsList.Count == 0);
        }
    }

    /// <summary>Writes the lines to the preference (also "[]" for an empty cart).</summary>
    public void Save()
    {
        // Quitting in the first frame must not write an empty cart over the stored one.
        Restore();
        if (_keepStored)
        {
            return;
        }

        Preferences.SetString(PreferenceKey, CartStore.Write(cardsList));
    }

    protected override void Awake()
    {
        if (!Claim())
        {
            return;
        }

        cardsList = new List<OrderItemElement>();
        createdObjects = new List<Node>();
        sendRequest?.OnClick.AddListener(SendRequest);
        _restored = !Preferences.HasKey(PreferenceKey);
    }

    // Routines start once the node is active, which it is not yet while it wakes.
    protected override void Start()
    {
        if (!_restored)
        {
            StartRoutine(RestoreAtEndOfFrame());
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => Save();

    protected override void OnApplicationPause(bool paused) => Save();

    // A line added since the last focus change must not be lost when the app quits.
    protected override void OnApplicationQuit() => Save();

    private static bool SameLine(OrderItemElement a, OrderItemElement b) =>
        a.data?.id == b.data?.id && a.Price?.ID == b.Price?.ID;

    private IEnumerator RestoreAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (Restore())
        {
            onCollectionUpdated?.Invoke(cardsList.Count);
        }
    }

    /// <summary>Reads the stored lines once; true when this call read them.</summary>
    private bool Restore()
    {
        if (_restored)
        {
            return false;
        }

        _restored = true;
        List<OrderItemElement> stored;
        try
        {
            stored = CartStore.Read(Preferences.GetString(PreferenceKey));
        }
        catch (JsonException ex)
        {
            Log.Error("The cart cannot be read: " + ex.Message);
            _keepStored = true;
            return false;
        }

        // A stored count below 1 is never ordered; lines added before the restore stay, after the stored ones.
        foreach (var line in stored)
        {
            line.count = Math.Max(1, line.count);
        }

        cardsList = stored.Concat(cardsList).ToList();
        return true;
    }

    private void Changed()
    {
        _keepStored = false;
        UpdateTotal();
        onCollectionUpdated?.Invoke(cardsList.Count);
    }
}
