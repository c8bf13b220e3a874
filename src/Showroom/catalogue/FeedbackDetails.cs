using System.Collections;
using System.Text;
using Catalogue.Records;
using Platform.Core;
using Platform.Device;
using Platform.Json;
using Platform.Net;
using Platform.Tweening;
using Platform.UI;
using Shell;
using UI;

namespace Catalogue;

/// <summary>
/// The feedback form: e-mail address, device and message. Blank fields get their warning mark and stop
/// the sending. One message at a time: a send while one is on its way is ignored, so a double tap
/// does not send it twice.
/// </summary>
public sealed class FeedbackDetails : Component
{
    public const string SEND_FEEDBACK = "/api/feedback";

    /// <summary>How far a blank field's mark fades in, and how fast a mark changes.</summary>
    public const float BlankAlpha = 0.2f;
    public const float FadeSeconds = 0.2f;

    // Widgets handed over by the form's layout.
    public InputField? userEmail;
    public InputField? userDevice;
    public InputField? theIssue;
    public Button? sendRequest;

    // The warning marks of the three fields.
    public Image? userEmailMark;
    public Image? userDeviceMark;
    public Image? theIssueMark;

    /// <summary>A feedback message is on its way.</summary>
    public bool IsSending { get; private set; }

    /// <summary>Marks the blank fields and sends the message unless one is blank.</summary>
    public void SendMessageToEmail()
    {
        var message = new FeedbackDetailsDTO
        {
            email = Text(userEmail),
            content = Text(theIssue),
            cellphone_version = Text(userDevice),
        };
        var body = Json.Serialize(message, indented: true, writeNulls: false);
        CheckValidation();
        StartRoutine(SendFeedback(body));
    }

    public void CheckValidation()
    {
        foreach (var field in new[] { userEmail, userDevice, theIssue })
        {
            ShowCorrect(field, CheckForBlankString(field?.Text));
        }
    }

    public bool canPost() =>
        !CheckForBlankString(userEmail?.Text) && !CheckForBlankString(userDevice?.Text) && !CheckForBlankString(theIssue?.Text);

    public static bool CheckForBlankString(string? text) => string.IsNullOrWhiteSpace(text);

    /// <summary>Fades the field's mark in when it is blank, out when it is not.</summary>
    public void ShowCorrect(InputField? field, bool blank)
    {
        var mark = MarkOf(field);
        if (mark == null)
        {
            return;
        }

        // A fade still running from an earlier send would fight the new one.
        Tweener.Kill(mark);
        Tween.To(() => mark.Color.A, a => mark.Color = mark.Color.WithAlpha(a), blank ? BlankAlpha : 0f, FadeSeconds).SetTarget(mark);
    }

    protected override void Start()
    {
        sendRequest?.OnClick.AddListener(SendMessageToEmail);
        if (userDevice != null && CheckForBlankString(userDevice.Text))
        {
            userDevice.Text = Device.Model;
        }
    }

    private static string Text(InputField? field) => field?.Text ?? string.Empty;

    private Image? MarkOf(InputField? field)
    {
        if (field == null)
        {
            return null;
        }

        return field == userEmail ? userEmailMark : field == userDevice ? userDeviceMark : field == theIssue ? theIssueMark : null;
    }

    private IEnumerator SendFeedback(string json)
    {
        yield return WaitForEndOfFrame.Instance;
        if (!canPost())
        {
            yield break;
        }

        if (IsSending)
        {
            Log.Warning("A feedback message is on its way; the second send is ignored.");
            yield break;
        }

        IsSending = true;
        var url = (CatalogManager.Instance?.GetCurrentEnv() ?? string.Empty) + SEND_FEEDBACK;
        WebRequest.Post(url, Encoding.UTF8.GetBytes(json), WebRequest.JsonContentType).Send(OnAnswer);
    }

    private void OnAnswer(WebRequest request)
    {
        IsSending = false;
        Log.Info("Request url : {0} method {1}", WebRequest.Redact(request.Url), request.Method);
        Log.Info("Response code : {0}", request.ResponseCode);
        if (!request.IsSuccess)
        {
            RequestManager.ShowProblem(null);
            return;
        }

        Log.Info("Details Sent!");
        LoadingPanelController.Instance?.Hide();
        MenuScreensController.instance?.ShowFeedbackStatusScreen();
    }
}
