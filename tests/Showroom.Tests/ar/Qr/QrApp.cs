using System.Numerics;
using AR;
using Catalogue;
using Platform.AR;
using Platform.Services;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.AR.Qr;

/// <summary>The app in English on the stand-in with the posters hung, and the shopper's steps with the scanner.</summary>
internal sealed class QrApp : IDisposable
{
    public static readonly Vector3 Middle = new(0f, SimulatedDevice.EyeHeight, 0f);

    public QrApp(ServiceFixture service)
    {
        Service = service;
        Permissions.Default.Prompt = new ScriptedPermissionPrompt(true, true);
        Catalogue = new CatalogueApp(service, "en");
        var models = service.Server.ModelIds.Take(4).Select(id => (id, service.Server.SellerOf(id))).ToList();
        Posters = QrPosters.Hang(models).ToDictionary(p => p.Name);

        LookAway();
    }

    public ServiceFixture Service { get; }

    public CatalogueApp Catalogue { get; }

    public Platform.Testing.HeadlessDriver Driver => Catalogue.App.Driver;

    public IReadOnlyDictionary<string, QrPosters.Poster> Posters { get; }

    public ScanQRC Scanner => MenuScreensController.instance!.GetScreen<QRScreen>()!.scanQrc!;

    public static AlertDialog? Dialog(string titleKey) =>
        AlertDialogs.Open.FirstOrDefault(d => d.Title == CatalogueApp.Text(titleKey));

    /// <summary>Taps the scanner tab, allows the camera when asked and waits until frames are scanned.</summary>
    public void OpenScanner()
    {
        Driver.Tap("Canvas/TabBar/Tabs/Scanner");
        static AlertDialog? Camera() => Dialog("dialog_menu_accessToCamera_title");
        Wait(() => Camera() != null || (ArSession.IsTracking && Scanner.QRScanning), "the camera dialog or scanning");
        Camera()?.Press(true);
        Wait(() => ArSession.IsTracking && Scanner.QRScanning, "scanning");
    }

    /// <summary>A view at the floor: nothing to read there.</summary>
    public static void LookAway() => SimulatedDevice.SetPose(Middle, 0, 80);

    /// <summary>Stands in the room's middle turned to the poster.</summary>
    public void Face(string poster)
    {
        var direction = Posters[poster].Center - Middle;
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        var pitch = -MathF.Asin(direction.Y / direction.Length()) * 180f / MathF.PI;
        SimulatedDevice.SetPose(Middle, yaw, pitch);
    }

    /// <summary>The requests for one model's details since the service's log was cleared.</summary>
    public IReadOnlyList<CatalogService.Faults.RequestRecord> ModelRequests(string idSegment) =>
        Service.Server.Requests.All.Where(r => r.Path == "/api/model/" + idSegment).ToList();

    public int ScannedCount(int id) => ScannedManager.Instance!.scannedList.Count(e => e.id == id);

    public void Wait(Func<bool> condition, string what, double seconds = 20)
    {
        try
        {
            Driver.WaitUntil(condition, what, seconds);
        }
        catch (TimeoutException ex)
        {
            var log = string.Join(" | ", Platform.Core.Log.Entries.TakeLast(12).Select(e => e.Message.Length > 160 ? e.Message[..160] : e.Message));
            throw new TimeoutException(ex.Message + " Log: " + log, ex);
        }
    }

    public void Dispose() => Catalogue.Dispose();
}
