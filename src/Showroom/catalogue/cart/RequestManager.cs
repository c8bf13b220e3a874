using System.Collections;
using System.Text;
using Analytics;
using Catalogue.Records;
using Platform.Core;
using Platform.Json;
using Platform.Net;
using Platform.Widgets;
using Shell;
using UI;

namespace Catalogue;

/// <summary>
/// Sends the cart as an order request with the shopper's contact details. One request at a time: a send
/// while one is on its way is ignored, so a cart is never ordered twice by a second tap.
/// </summary>
public sealed class RequestManager : SceneSingleton<RequestManager>
{
    public const string MAKE_ORDER = "/api/order";

    public OrderInformation? _completeOrderInfo;

    /// <summary>The form, handed over by its screen's layout.</summary>
    public UserDetails? _userDetails;

    /// <summary>An order request is on its way (also after the loading overlay was cancelled).</summary>
    public bool IsSending { get; private set; }

    /// <summary>Builds the order of the cart's lines and sends it; false when one is already on its way.</summary>
    public bool SendInformation(string phone, string mail, string client, string instruction)
    {
        if (IsSending)
        {
            Log.Warning("An order request is on its way; the second send is ignored.");
            return false;
        }

        _completeOrderInfo ??= new OrderInformation();
        _completeOrderInfo.phone_number = phone;
        _completeOrderInfo.email = mail;
        _completeOrderInfo.client_name = client;
        _completeOrderInfo.note = instruction;
        _completeOrderInfo.items = (CardManager.Instance?.cardsList ?? new List<OrderItemElement>())
            .Select(line => new Item { price_id = line.Price?.ID ?? 0, count = Math.Max(1, line.count) })
            .ToList();
        var body = Json.Serialize(_completeOrderInfo, indented: true, writeNulls: false);
        IsSending = true;
        StartRoutine(Send(body));
        return true;
    }

    /// <summary>A new, empty order and a cleared form.</summary>
    public void Reset()
    {
        _completeOrderInfo = new OrderInformation();
        _userDetails?.ResetInputData();
    }

    /// <summary>Hides the overlay and shows the problem dialog: the message, or the unknown-problem text without one.</summary>
    public static void ShowProblem(string? message)
    {
        LoadingPanelController.Instance?.Hide();
        AlertDialogs.Show(
            CatalogManager.Text("dialog_menu_problem_title"),
            string.IsNullOrWhiteSpace(message) ? CatalogManager.Text("dialog_menu_unknownProblem_description") : message,
            "OK",
            () => Log.Info("Yes button pressed"));
    }

    private static ServerResponse? Read(WebRequest request)
    {
        try
        {
            return Json.Deserialize<ServerResponse>(request.Text);
        }
        catch (JsonException ex)
        {
            Log.Error("The order answer cannot be read: " + ex.Message);
            return null;
        }
    }

    private IEnumerator Send(string body)
    {
        yield return WaitForEndOfFrame.Instance;
        var url = (CatalogManager.Instance?.GetCurrentEnv() ?? string.Empty) + MAKE_ORDER;
        var request = WebRequest.Post(url, Encoding.UTF8.GetBytes(body), WebRequest.JsonContentType);
        request.Send(OnFinished);
    }

    private void OnFinished(WebRequest request)
    {
        IsSending = false;
        Log.Info("Request url : {0} method {1}", WebRequest.Redact(request.Url), request.Method);
        Log.Info("Response body : " + request.Text);
        Log.Info("Response code : {0}", request.ResponseCode);
        switch (request.Result)
        {
            case WebRequestResult.Success:
                Log.Info("Details Sent!");
                var answer = Read(request);
                if (answer is { success: true })
                {
                    Accepted();
                }
                else
                {
                    ShowProblem(answer?.message);
                }

                break;
            case WebRequestResult.ProtocolError:
                ShowProblem(Read(request)?.message);
                break;
            default:
                ShowProblem(null);
                break;
        }
    }

    private void Accepted()
    {
        Reset();

        // The ordered lines leave the cart at once, so that nothing can order them again.
        CardManager.Instance?.DeleteAll();
        LoadingPanelController.Instance?.Hide();
        MenuScreensController.instance?.ShowStatusScreen();
        AnalyticsManager.LogOrderSent();
    }
}
