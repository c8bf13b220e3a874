using Platform.Core;
using Platform.UI;
using UI;

namespace Catalogue;

/// <summary>The order form: the shopper's name, phone, e-mail and note, the cart's total and the send button.</summary>
public sealed class UserDetails : Component
{
    // Widgets handed over by the form's layout.
    public InputField? _userName;
    public InputField? _userPhone;
    public InputField? _userEmail;
    public InputField? _userComments;
    public Label? _totalPrice;
    public Button? _sendRequest;

    /// <summary>The send button: the loading overlay with its cancel, then the request (unless one is on its way).</summary>
    public void SendMessageRequest()
    {
        if (RequestManager.Instance is not { IsSending: false } requests)
        {
            return;
        }

        LoadingPanelController.Instance?.Show(true);
        requests.SendInformation(Text(_userPhone), Text(_userEmail), Text(_userName), Text(_userComments));
    }

    /// <summary>The cart's money, one amount per currency, in the invariant general number format.</summary>
    public void UpdateTotalPrice()
    {
        if (_totalPrice != null && CardManager.Instance is { } cart)
        {
            _totalPrice.Text = CartTotals.Text(cart.Totals, CartTotals.General);
        }
    }

    public void ResetInputData()
    {
        foreach (var field in new[] { _userName, _userPhone, _userEmail, _userComments })
        {
            field?.Text = string.Empty;
        }
    }

    protected override void Start() => _sendRequest?.OnClick.AddListener(SendMessageRequest);

    private static string Text(InputField? field) => field?.Text ?? string.Empty;
}
