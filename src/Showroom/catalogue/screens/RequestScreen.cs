using Catalogue;
using Platform.UI;

namespace UI.Screens;

/// <summary>The order form: shows the cart's total when shown, clears its fields when left.</summary>
public sealed class RequestScreen : MenuScreen
{
    public Button? backButton;
    public UserDetails? _userDetails;

    public override void Show()
    {
        base.Show();
        GetComponent<UserDetails>()?.UpdateTotalPrice();
    }

    public override void Back()
    {
        base.Back();
        _userDetails?.ResetInputData();
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
