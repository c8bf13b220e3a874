using AR;
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.Json;
using Platform.Services;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.AR.Core;

/// <summary>
/// The whole app on the stand-in, driven into AR the shopper's way: a product page, its AR button, the
/// camera dialog and the permission answers given.
/// </summary>
internal sealed class ArApp : IDisposable
{
    public ArApp(ServiceFixture service, params bool[] permissionAnswers)
        : this(service, new CatalogueApp(service), permissionAnswers)
    {
    }

    private ArApp(ServiceFixture service, CatalogueApp catalogue, bool[] permissionAnswers)
    {
        Service = service;
        Catalogue = catalogue;
        Prompt = new ScriptedPermissionPrompt(permissionAnswers);
        Permissions.Default.Prompt = Prompt;
    }

    /// <summary>The app on a data folder where nothing has been offered yet: the first-run tour asks first.</summary>
    public static ArApp FirstRun(ServiceFixture service, params bool[] permissionAnswers) =>
        new(service, new CatalogueApp(service, firstRun: true), permissionAnswers);

    public ServiceFixture Service { get; }

    public CatalogueApp Catalogue { get; }

    public AppHarness App => Catalogue.App;

    public ScriptedPermissionPrompt Prompt { get; }

    public CoreController Core => CoreController.Instance ?? throw new InvalidOperationException("No AR controller in the scene.");

    /// <summary>A seeded product with the archetype asked for, fetched from the stand-in.</summary>
    public static CatalogEntryObject Product(ServiceFixture service, string archetype) => Product(service, archetype, _ => true);

    /// <summary>The first seeded product with the archetype and a colour that also passes the test given.</summary>
    public static CatalogEntryObject Product(ServiceFixture service, string archetype, Func<CatalogEntryObject, bool> also)
    {
        ArgumentNullException.ThrowIfNull(also);
        using var http = new HttpClient();
        foreach (var id in service.Server.ModelIds)
        {
            var text = http.GetStringAsync(new Uri(service.Address + "/api/model/" + id + "?lang=ru")).Result;
            var entry = Json.ParseObject(text).Get<CatalogEntryObject>("data")!;
            if (entry.archetype == archetype && entry.previews is { Count: > 0 } && also(entry))
            {
                return entry;
            }
        }

        throw new InvalidOperationException("No seeded product of the archetype " + archetype);
    }

    /// <summary>Opens the product's page and waits until its colour is chosen, so its AR button works.</summary>
    public DescriptionManager OpenProduct(CatalogEntryObject record)
    {
        var page = ProductPage.Open(Catalogue, record);
        App.Driver.WaitUntil(() => global::Media.MaterialsController.Instance?.CurrentMaterial?.material?._MainTex != null, "the chosen colour");
        return page;
    }

    /// <summary>Taps the page's AR button and waits for the camera dialog or the AR start, whichever the model's download ends in.</summary>
    public void TapArButton()
    {
        App.Driver.Tap(DescriptionManager.Instance!._arMode!.Node);
        Wait(() => CameraDialog != null || Core.m_Start, "the model in AR", 40);
    }

    public AlertDialog? CameraDialog =>
        AlertDialogs.Open.FirstOrDefault(d => d.Title == CatalogueApp.Text("dialog_menu_accessToCamera_title"));

    /// <summary>Presses the camera dialog's one button and lets the answer take effect.</summary>
    public void AllowInDialog()
    {
        var dialog = CameraDialog ?? throw new InvalidOperationException("No camera dialog.");
        dialog.Press(true);
        App.Driver.Step(3);
    }

    /// <summary>From the product page to a started AR view with the camera allowed.</summary>
    public void StartAr(CatalogEntryObject record)
    {
        OpenProduct(record);
        EnterAr();
    }

    /// <summary>From the open product page to a started AR view with the camera allowed.</summary>
    public void EnterAr()
    {
        TapArButton();
        if (CameraDialog != null)
        {
            AllowInDialog();
        }

        Wait(() => Core.m_Start, "the AR start");

        // The first start of an installation turns the session off for a second.
        Wait(() => Core._session!.Enabled, "the session on");
        App.Driver.Step(2);
    }

    /// <summary>Steps until the condition holds; a timeout names the last log lines.</summary>
    public void Wait(Func<bool> condition, string what, double seconds = 20)
    {
        try
        {
            App.Driver.WaitUntil(condition, what, seconds);
        }
        catch (TimeoutException ex)
        {
            var log = string.Join(" | ", Log.Entries.TakeLast(12).Select(e => e.Message));
            throw new TimeoutException(ex.Message + " Log: " + log, ex);
        }
    }

    public static bool IsCurrent<T>()
        where T : MenuScreen => MenuScreensController.GetCurrentScreen() is T;

    public void Dispose() => Catalogue.Dispose();
}
