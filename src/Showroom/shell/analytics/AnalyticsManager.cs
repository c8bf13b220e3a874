/*
 * Turns user actions in the app into named analytics events. Each logging method picks an event
 * and its parameters and hands them to Send, which builds a fresh list; LogEvent then appends the
 * shared common parameters and passes everything to the analytics service. Awake fills those
 * common parameters, so it has to run before the first event for the user id to be attached. The
 * logging methods are static and do not go through Instance; the component exists to prepare the
 * shared state and to check the service's dependencies.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform.Core;
using Platform.Device;
using Platform.Services;

namespace Analytics;

/// <summary>
/// The one gateway to the analytics service: one static operation per counted user action. Every
/// event carries the hashed device id as "UserId", always as its last parameter.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>
    /// Empty until Awake replaces it; LogEvent copies its contents onto the end of each event.
    /// </summary>
    private static List<AnalyticsParameter> _superProperties = new();

    // Kept once the dependency check succeeds; nothing reads it, the service is reached statically.
    private AnalyticsService? _app;

    /// <summary>
    /// The member names themselves are sent as event names (see Send), so renaming one changes what
    /// the service receives; the numbers are not sent.
    /// </summary>
    public enum AnalyticsEvents
    {
        CategoryClick = 0,
        CatalogElementClick = 1,
        AddToFavorite = 2,
        RemoveFromFavorite = 3,
        MenuButtonClick = 4,
        OpenArMode = 5,
        AddToShoppingCart = 6,
        BuyNow = 7,
        ShareCard = 8,
        OpenShopLocation = 9,
        DeepLinkLoaded = 10,
        CardDetailsOpened = 11,
        ResetArScene = 12,
        StartQrScanner = 13,
        PlaceModelInAr = 14,
        OpenAllSellers = 15,
        OpenAllBrands = 16,
        TakePhoto = 17,
        SendRequestToOrder = 18,
        OrderSent = 19,
        ChangedMaterial = 20,
        ModelScanned = 21,
    }

    /// <summary>
    /// Sent by name through GetParamName, so a rename here also renames the parameter in the
    /// events.
    /// </summary>
    public enum AnalyticsParameters
    {
        UserId = 0,
        CategoryId = 1,
        CatalogElementId = 2,
        CatalogElementSourcePage = 3,
        BrandName = 4,
        ClientId = 5,
        ModelName = 6,
        Source = 7,
    }

    public enum UiButtons
    {
        BottomCatalog = 0,
        BottomQrScanner = 1,
        BottomFavourite = 2,
        BottomPhoto = 3,
        BurgerMenu = 4,
        PanelCatalog = 5,
        PanelShoppingCart = 6,
        PanelFavourite = 7,
        PanelScanned = 8,
        PanelViewed = 9,
        PanelAllBrands = 10,
        PanelAllSellers = 11,
        PanelTutorial = 12,
        PanelFeedBack = 13,
        PanelInfo = 14,
        PanelLicence = 15,
        TopBarShoppingCard = 16,
    }

    /// <summary>
    /// Set by the first Awake and cleared when that same component is destroyed, so it is null
    /// before and after its life.
    /// </summary>
    public static AnalyticsManager? Instance { get; private set; }

    /// <summary>The handle stored by a successful dependency check (null until then).</summary>
    internal AnalyticsService? App => _app;

    /// <summary>Base64 of the MD5 digest of the text's UTF-8 bytes.</summary>
    public static string GetHash(string input) =>
        Convert.ToBase64String(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    public static string GetParamName(AnalyticsParameters parameter) => parameter.ToString();

    /// <summary>Appends the common parameters to the end of the list and sends the event.</summary>
    public static void LogEvent(string name, List<AnalyticsParameter> parameters)
    {
        // Changes the caller's list, so pass a new one for each event: logging the same list twice
        // would put UserId in it twice.
        parameters.AddRange(_superProperties);
        AnalyticsService.Default.LogEvent(name, parameters);
    }

    /// <summary>The service's user id is the plain device id; only the event parameter is hashed.</summary>
    public static void Init() => AnalyticsService.Default.SetUserId(Device.DeviceId);

    public static void LogCategoryClick(int categoryId) =>
        Send(AnalyticsEvents.CategoryClick, Int(AnalyticsParameters.CategoryId, categoryId));

    /// <summary>
    /// Category and client ids are neighbouring ints, here and in the other product events, so the
    /// compiler does not notice when they are swapped.
    /// </summary>
    public static void LogCatalogElementClick(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
        Send(AnalyticsEvents.CatalogElementClick, Product(elementId, brand, categoryId, clientId, modelName));

    /// <summary>
    /// The event goes out under the enum's spelling, "AddToFavorite", not the method's.
    /// </summary>
    public static void LogAddToFavourite(int elementId) =>
        Send(AnalyticsEvents.AddToFavorite, Int(AnalyticsParameters.CatalogElementId, elementId));

    public static void LogRemoveFromFavourite(int elementId) =>
        Send(AnalyticsEvents.RemoveFromFavorite, Int(AnalyticsParameters.CatalogElementId, elementId));

    /// <summary>
    /// The button's text travels as the Source parameter; the event name is the same for every
    /// button.
    /// </summary>
    public static void LogButtonClick(string? button) =>
        Send(AnalyticsEvents.MenuButtonClick, Text(AnalyticsParameters.Source, button));

    public static void LogOpenArMode(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
        Send(AnalyticsEvents.OpenArMode, Product(elementId, brand, categoryId, clientId, modelName));

    public static void LogAddToShoppingCart(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
        Send(AnalyticsEvents.AddToShoppingCart, Product(elementId, brand, categoryId, clientId, modelName));

    public static void LogBuyNow(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
        Send(AnalyticsEvents.BuyNow, Product(elementId, brand, categoryId, clientId, modelName));

    public static void LogShareCard(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
        Send(AnalyticsEvents.ShareCard, Product(elementId, brand, categoryId, clientId, modelName));

    public static void LogOpenShopLocation(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
        Send(AnalyticsEvents.OpenShopLocation, Product(elementId, brand, categoryId, clientId, modelName));

    public static void LogDeepLinkLoaded(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
        Send(AnalyticsEvents.DeepLinkLoaded, Product(elementId, brand, categoryId, clientId, modelName));

    public static void LogCardDetailsOpened(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
        Send(AnalyticsEvents.CardDetailsOpened, Product(elementId, brand, categoryId, clientId, modelName));

    /// <summary>
    /// Sent as "ResetArScene", which differs from the method's name.
    /// </summary>
    public static void LogResetArView() => Send(AnalyticsEvents.ResetArScene);

    public static void LogStartQrScanner() => Send(AnalyticsEvents.StartQrScanner);

    /// <summary>
    /// Carries just the two ids, without the brand, category and model name of the other product
    /// events.
    /// </summary>
    public static void LogPlaceModelInAr(int elementId, int clientId) =>
        Send(
            AnalyticsEvents.PlaceModelInAr,
            Int(AnalyticsParameters.CatalogElementId, elementId),
            Int(AnalyticsParameters.ClientId, clientId));

    public static void LogOpenAllSellers() => Send(AnalyticsEvents.OpenAllSellers);

    public static void LogOpenAllBrands() => Send(AnalyticsEvents.OpenAllBrands);

    public static void LogTakePhoto() => Send(AnalyticsEvents.TakePhoto);

    public static void LogRequestToOrder() => Send(AnalyticsEvents.SendRequestToOrder);

    public static void LogOrderSent() => Send(AnalyticsEvents.OrderSent);

    public static void LogChangedMaterial() => Send(AnalyticsEvents.ChangedMaterial);

    /// <summary>Takes its arguments in scanner order but sends the usual product order.</summary>
    public static void LogModelScanned(int elementId, int clientId, string? brand, int categoryId, string? modelName) =>
        Send(AnalyticsEvents.ModelScanned, Product(elementId, brand, categoryId, clientId, modelName));

    protected override void Awake()
    {
        Log.Info("=== AnalyticsManager: Awake " + DateTime.Now.ToString(CultureInfo.InvariantCulture));
        // The first live component keeps the role. A later one destroys its whole node, not just
        // itself, yet still runs the rest of Awake, so the steps below must bear being repeated.
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }
        else
        {
            Node.Destroy(Node);
        }

        // Assigned as a new list rather than added to, so a second Awake still leaves a single
        // UserId.
        _superProperties = new List<AnalyticsParameter>
        {
            new(GetParamName(AnalyticsParameters.UserId), GetHash(Device.DeviceId)),
        };

        var service = AnalyticsService.Default;

        // The continuation may run on a worker thread: it only stores the handle or logs.
        service.CheckDependenciesAsync().ContinueWith(
            task =>
            {
                // Success is tested before Result is read, because Result throws on a failed or
                // cancelled task. The three branches are: available, finished with another status,
                // and not finished successfully.
                if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
                {
                    _app = service;
                }
                else if (task.IsCompletedSuccessfully)
                {
                    Log.Error("Could not resolve all analytics dependencies: " + task.Result);
                }
                else
                {
                    // The base exception gives the real cause instead of the AggregateException
                    // around it; a cancelled task has no exception, so the message then ends after
                    // the colon.
                    Log.Error("Could not resolve all analytics dependencies: " + task.Exception?.GetBaseException().Message);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the component still in
        // charge.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Widened to long, so ids reach the service as 64-bit numbers.
    /// </summary>
    private static AnalyticsParameter Int(AnalyticsParameters name, int value) => new(GetParamName(name), (long)value);

    private static AnalyticsParameter Text(AnalyticsParameters name, string? value) => new(GetParamName(name), value);

    /// <summary>
    /// Fixes one parameter order for all product events: element, brand, category, client, model.
    /// LogEvent adds UserId after them as the sixth.
    /// </summary>
    private static AnalyticsParameter[] Product(int elementId, string? brand, int categoryId, int clientId, string? modelName) =>
    [
        Int(AnalyticsParameters.CatalogElementId, elementId),
        Text(AnalyticsParameters.BrandName, brand),
        Int(AnalyticsParameters.CategoryId, categoryId),
        Int(AnalyticsParameters.ClientId, clientId),
        Text(AnalyticsParameters.ModelName, modelName),
    ];

    /// <summary>
    /// Copies the array into a list because LogEvent has to append to it. LogAddToFavourite(42)
    /// becomes "AddToFavorite" with CatalogElementId 42, then UserId; an event called without
    /// parameters, such as TakePhoto, starts from an empty list and carries the common ones alone.
    /// </summary>
    private static void Send(AnalyticsEvents name, params AnalyticsParameter[] parameters) =>
        LogEvent(name.ToString(), new List<AnalyticsParameter>(parameters));
}
