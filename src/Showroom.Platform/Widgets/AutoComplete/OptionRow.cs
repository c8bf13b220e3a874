using Platform.UI;

namespace Platform.Widgets;

/// <summary>One row of an auto-complete list: a tinted background that takes the tap and the option's text.</summary>
internal sealed class OptionRow : CellViewsHolder
{
    public Image Background { get; private set; } = null!;

    public Label Caption { get; private set; } = null!;

    /// <summary>Told the row's item index when the row is tapped.</summary>
    public Action<int>? Tapped { get; set; }

    public override void CollectViews()
    {
        base.CollectViews();
        Background = Root.GetComponent<Image>()!;
        Caption = GetView<Label>()!;
        Root.GetComponent<Button>()!.OnClick.AddListener(() => Tapped?.Invoke(ItemIndex));
    }
}
