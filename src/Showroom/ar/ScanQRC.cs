using System.Collections;
using Analytics;
using Catalogue;
using Catalogue.Records;
using Localization;
using Platform.AR;
using Platform.Assets;
using Platform.Core;
using Platform.Json;
using Platform.Net;
using Platform.Qr;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;

namespace AR;

/// <summary>
/// Reads product QR codes from the AR camera's pictures while the QR screen runs it: each frame halved,
/// mirrored and decoded; a new code's model is fetched and added to the scanned list.
/// </summary>
public sealed class ScanQRC : Component
{
    /// <summary>The dialogs' one button ("OK" in Cyrillic capitals, in both languages).</summary>
    public const string OkButtonText = "ОК";

    public const float StartDelay = 0.5f;

    /// <summary>The scanner's overlay: the result line and the scanning hint, each a caption node with its label inside.</summary>
    public Node? resultText;

    public Node? descriptionText;

    public bool QRScanning;
    public ArCameraManager? camManager;
    public ArPlaneManager? m_planeManager;
    public QrReader? barcodeReader;
    public Texture2D? _mTexture;
    public List<string> _scannedItems = new();

    public void StartQrScanning()
    {
        StartRoutine(StartScanning());
        descriptionText?.SetActive(true);
        resultText?.SetActive(false);
        AnalyticsManager.LogStartQrScanner();
    }

    public void StopQrScanning() => QRScanning = false;

    public void TogglePlaneScanning(bool isEnabled)
    {
        ShowPlanes(isEnabled);
        if (m_planeManager != null)
        {
            m_planeManager.Enabled = isEnabled;
        }

        CoreController.Instance?.TogglePlaneDetection(isEnabled);
        CoreController.Instance?.InitScanner();
    }

    /// <summary>Asks the service for the model of a scanned code; the id is one path segment, whatever it holds.</summary>
    public void LoadInfoFromAPI(string id) => LoadInfoFromAPI(id, id);

    /// <summary>The text rule: the model id is everything after the first "model=".</summary>
    public void RequestScannedData(string text)
    {
        Log.Info("Requested data:" + text);
        var customerAt = text.IndexOf("customer=", StringComparison.Ordinal);
        if (customerAt >= 0)
        {
            // Read as the link carries it; nothing uses it.
            var start = customerAt + "customer=".Length;
            var end = text.IndexOf('&', start);
            _ = end < 0 ? text[start..] : text[start..end];
        }

        // A link without the customer part still names its model; only a text without a model is refused.
        var modelAt = text.IndexOf("model=", StringComparison.Ordinal);
        var id = modelAt < 0 ? string.Empty : text[(modelAt + "model=".Length)..];
        if (id.Length == 0)
        {
            throw new FormatException("The scanned text names no model: " + text);
        }

        LoadInfoFromAPI(id, text);
    }

    protected override void Awake()
    {
        camManager ??= GetComponent<ArCameraManager>() ?? Node.GetComponentsInChildren<ArCameraManager>(true).FirstOrDefault();
        m_planeManager ??= GetComponent<ArPlaneManager>();
        resultText?.SetActive(false);
    }

    protected override void Start()
    {
        QRScanning = false;
        ShowPlanes(false);
        barcodeReader = new QrReader();
        resultText?.SetActive(false);
    }

    protected override void Update()
    {
        if (!QRScanning || camManager == null || !camManager.TryAcquireLatestCpuImage(out var image) || image == null)
        {
            return;
        }

        var conversion = new ArCpuImageConversion(
            new RectF(0, 0, image.Width, image.Height),
            image.Width / 2,
            image.Height / 2,
            ArImageFormat.Rgb24,
            ArImageTransformation.MirrorX);
        image.ConvertAsync(conversion, OnConversionDone);
        image.Dispose();
    }

    private IEnumerator StartScanning()
    {
        for (var waited = 0f; waited < StartDelay; waited += Time.DeltaTime)
        {
            yield return null;
        }

        TogglePlaneScanning(false);
        QRScanning = true;
        if (camManager != null)
        {
            camManager.AutoFocusRequested = true;
        }
    }

    private void ShowPlanes(bool shown)
    {
        foreach (var plane in m_planeManager?.Trackables ?? Enumerable.Empty<ArPlane>())
        {
            if (IsAlive(plane))
            {
                plane.Node.SetActive(shown);
            }
        }
    }

    private void OnConversionDone(ArAsyncConversionStatus status, ArCpuImageConversion conversion, byte[]? data)
    {
        if (status != ArAsyncConversionStatus.Ready || data == null)
        {
            Log.Error("Async request failed with status {0}", status);
            return;
        }

        if (IsDestroyed)
        {
            return;
        }

        // One texture for every frame; a picture of another size (the device turned) resizes it.
        var (width, height) = (conversion.OutputWidth, conversion.OutputHeight);
        if (_mTexture == null)
        {
            _mTexture = new Texture2D(width, height, null, "QR frame");
        }
        else if (_mTexture.Width != width || _mTexture.Height != height)
        {
            _mTexture.Reinitialize(width, height, new byte[width * height * 4]);
        }

        LoadRgb24(_mTexture, data);
        if (QRScanning)
        {
            Decode();
        }
    }

    /// <summary>The platform's textures hold RGBA: each converted RGB pixel is widened in the texture's own buffer.</summary>
    private static void LoadRgb24(Texture2D texture, byte[] rgb)
    {
        ArCpuImage.WidenRgb24(rgb, texture.GetPixels());
        texture.Apply();
    }

    private void Decode()
    {
        string? text = null;
        try
        {
            barcodeReader ??= new QrReader();
            text = barcodeReader.Decode(_mTexture!.GetPixels(), _mTexture.Width, _mTexture.Height);
            if (text == null)
            {
                Log.Warning("No QR Result Found");
            }
            else
            {
                Log.Info("DECODED TEXT FROM QR: " + text);
                if (_scannedItems.Contains(text))
                {
                    text = null;
                    Repeated();
                }
                else
                {
                    QRScanning = false;
                    _scannedItems.Add(text);
                    if (text.Length == 0)
                    {
                        throw new FormatException("The scanned text is empty.");
                    }

                    RequestScannedData(text);
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error("Exception: " + ex.Message);
            if (text != null)
            {
                Forget(text);
            }
        }
        finally
        {
            AssetStore.UnloadUnusedAssets();
        }
    }

    private void Repeated()
    {
        QRScanning = false;
        Platform.Device.Device.Vibrate();
        descriptionText?.SetActive(false);
        SetResult(DialogText("qr_menu_added"));
        AlertDialogs.Show(DialogText("qr_menu_dialogWarning"), DialogText("qr_menu_added"), OkButtonText, () =>
        {
            Log.Info("Yes button pressed");
            Resume();
        });
    }

    /// <summary>A code whose model did not come stays unknown, so scanning it again asks again.</summary>
    private void Forget(string text) => _scannedItems.Remove(text);

    private void LoadInfoFromAPI(string id, string scanned)
    {
        if (CatalogManager.Instance is not { } catalog)
        {
            Log.Error("A scanned model cannot be fetched: the catalogue is not loaded.");
            Forget(scanned);
            return;
        }

        var language = LocalizationManager.Instance?.RequestLanguage ?? "ru";
        var url = catalog.GetCatalogModelDetailsUrl() + "/" + Uri.EscapeDataString(id) + "?lang=" + language;
        Log.Info("Request url : {0} method {1}", WebRequest.Redact(url), "GET");
        WebRequest.Get(url).Send(request => OnModelAnswer(request, scanned));
    }

    private void OnModelAnswer(WebRequest request, string scanned)
    {
        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.InProgress)
        {
            Log.Warning("The scanned model's request got no answer.");
            Forget(scanned);
            return;
        }

        if (!request.IsSuccess)
        {
            Log.Error("Error While Sending: " + (request.ResponseMessage ?? request.Error));
            Forget(scanned);
            return;
        }

        CatalogEntryObject entry;
        try
        {
            entry = Json.ParseObject(request.Text).Get<CatalogEntryObject>("data")
                    ?? throw new JsonException("The scanned model's answer has no \"data\".");
        }
        catch (JsonException ex)
        {
            Log.Error("The scanned model's answer cannot be read: " + ex.Message);
            Forget(scanned);
            return;
        }

        Found(entry);
    }

    private void Found(CatalogEntryObject entry)
    {
        ScannedManager.Instance?.AddItemToCollection(entry);
        AnalyticsManager.LogModelScanned(entry.id, entry.client_id, entry.brand_name, entry.category_id, entry.model_name);

        // The shopper has left the scanner meanwhile: the model is kept, but nothing pops up over another screen.
        if (!QrScreenIsCurrent())
        {
            return;
        }

        Platform.Device.Device.Vibrate();
        descriptionText?.SetActive(false);
        SetResult(DialogText("qr_menu_dialogText"));
        AlertDialogs.Show(DialogText("qr_menu_dialogSuccess"), DialogText("qr_menu_dialogText"), OkButtonText, () =>
        {
            resultText?.SetActive(false);
            Log.Info("Yes button pressed");
            Resume();
        });
    }

    /// <summary>After a dialog: the hint again, and frames scanned again only while the scanner is on screen.</summary>
    private void Resume()
    {
        descriptionText?.SetActive(true);
        resultText?.SetActive(false);
        QRScanning = QrScreenIsCurrent();
    }

    private static bool QrScreenIsCurrent() => MenuScreensController.GetCurrentScreen() is QRScreen;

    private void SetResult(string text)
    {
        if (resultText == null)
        {
            return;
        }

        resultText.SetActive(true);
        if (resultText.GetComponentsInChildren<Label>(true).FirstOrDefault() is { } label)
        {
            label.Text = text;
        }
    }

    private static string DialogText(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? key;
}
