using Localization;
using Platform.Core;
using Platform.Device;
using Platform.Json;
using Platform.Net;
using Platform.Widgets;
using UI;

namespace Shell;

/// <summary>
/// Asks the service whether this app version must or may be updated, and lets the held main scene in,
/// offers the store page, or asks to retry when there is no answer. An answer that does not come
/// within the configured time counts as none. While a retry is under way the loading overlay is up.
/// </summary>
public sealed class VersionGate
{
    /// <summary>Shortest time the overlay stays up for a retry, so that even a quick failure reads as work.</summary>
    public const float MinimumRetrySeconds = 0.6f;

    private readonly string _baseAddress;
    private readonly Func<SceneLoadOperation?> _load;
    private readonly AppSettings _settings;

    public VersionGate(string baseAddress, Func<SceneLoadOperation?> load, AppSettings settings)
    {
        _baseAddress = baseAddress;
        _load = load;
        _settings = settings;
    }

    /// <summary>Version requests sent so far.</summary>
    public int RequestsSent { get; private set; }

    /// <summary>Sends the version request; the answer is handled on the main thread.</summary>
    public void Check() => Send(null);

    private static string Text(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? string.Empty;

    private void Retry()
    {
        var overlay = LoadingPanelController.Instance;
        overlay?.Show(false);
        Send(overlay);
    }

    private void Send(LoadingPanelController? overlay)
    {
        var url = WebEndpoints.VersionUrl(_baseAddress, Device.AppVersion);
        var request = WebRequest.Get(url);
        RequestsSent++;
        Log.Info("Request url : {0} method {1}", WebRequest.Redact(url), request.Method);
        var shownAt = Time.RealtimeSinceStartup;

        // A service that takes the connection and never answers would otherwise hold the splash for good.
        var limit = new CancellationTokenSource(_settings.VersionTimeout);
        limit.Token.Register(request.Abort);
        request.Send(answered =>
        {
            limit.Dispose();
            var left = overlay == null ? 0f : MinimumRetrySeconds - (float)(Time.RealtimeSinceStartup - shownAt);
            if (left > 0f && Component.IsAlive(overlay))
            {
                Engine.Delayed.Add(overlay, () => Handle(answered, overlay), left);
                return;
            }

            Handle(answered, overlay);
        });
    }

    private void Handle(WebRequest request, LoadingPanelController? overlay)
    {
        if (Component.IsAlive(overlay))
        {
            overlay!.Hide();
        }

        OnAnswer(request);
    }

    private void OnAnswer(WebRequest request)
    {
        using (request)
        {
            Log.Info("Response code : {0}", request.ResponseCode);
            if (request.Result == WebRequestResult.ConnectionError)
            {
                Log.Warning(request.IsAborted
                    ? $"Version request got no answer within {_settings.VersionTimeout.TotalSeconds:0.#} s."
                    : "Version request got no answer: " + request.Error);
                ShowConnectivityDialog();
                return;
            }

            Log.Info("Response body : " + request.Text);
            if (!request.IsSuccess)
            {
                // No version decision without a proper answer: the user is let in.
                Activate();
                return;
            }

            if (!Json.TryDeserialize<AppVersionStatus>(request.Text, out var status) || status == null)
            {
                Log.Warning("Version answer is not a version record; treated like an error status.");
                Activate();
                return;
            }

            if (status.forceUpdate)
            {
                ShowUpdateDialog(force: true);
            }
            else if (status.minorUpdate)
            {
                ShowUpdateDialog(force: false);
            }
            else
            {
                Activate();
            }
        }
    }

    private void ShowConnectivityDialog() => ConnectivityDialog.Show(Retry);

    private void ShowUpdateDialog(bool force) =>
        AlertDialogs.Show(
            Text("dialog_menu_versionUpdate_title"),
            Text("dialog_menu_versionUpdate_description"),
            Text("dialog_menu_versionUpdate_refresh"),
            () =>
            {
                OpenStorePage();
                Log.Info("Yes button pressed");
            },
            Text(force ? "dialog_menu_versionUpdate_logoff" : "dialog_menu_versionUpdate_skip"),
            () =>
            {
                Log.Info("Yes button pressed");
                if (force)
                {
                    Device.Quit();
                }
                else
                {
                    Activate();
                }
            });

    private void OpenStorePage()
    {
        var page = _settings.StorePage(Device.Platform);
        if (!string.IsNullOrEmpty(page))
        {
            Device.OpenUrl(page);
        }
    }

    private void Activate()
    {
        var load = _load();
        if (load == null)
        {
            Log.Error("The main scene is not loading; nothing to let in.");
            return;
        }

        load.AllowSceneActivation = true;
    }
}
