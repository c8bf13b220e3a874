using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

/// <summary>A cell with a card and a caption that the template hands over as its view.</summary>
internal sealed class NumberCell : CellViewsHolder
{
    public Label Caption { get; private set; } = null!;

    public static Prefab Template { get; } = new("Number cell", parent =>
    {
        var root = Ui.CreateNode("Cell", parent);
        root.AddComponent<Image>().Color = Color.White;
        var caption = Ui.CreateStretched("Caption", root).AddComponent<Label>();
        caption.RaycastTarget = false;
        return root;
    });

    public override void CollectViews()
    {
        base.CollectViews();
        Caption = GetView<Label>()!;
    }
}

/// <summary>A grid of captions that records every binding and every recycle notice.</summary>
internal sealed class NumberGrid : GridAdapter<GridParams, NumberCell>
{
    public DataList<string> Data { get; private set; } = null!;

    public int Binds { get; private set; }

    public List<(int Old, int New)> Notices { get; } = new();

    protected internal override void Awake() => Data = new DataList<string>(this);

    protected override void UpdateCellViewsHolder(NumberCell holder)
    {
        Binds++;
        holder.Caption.Text = Data[holder.ItemIndex];
    }

    protected override void OnBeforeRecycleOrDisableCellViewsHolder(NumberCell holder, int newItemIndex) =>
        Notices.Add((holder.ItemIndex, newItemIndex));
}
