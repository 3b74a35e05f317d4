using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Ui;

/// <summary>One option of the choice list: its text on a framed button; an option taken in an earlier reading is tinted.</summary>
public class AdvUguiSelectionItem : Component
{
    public Text? Text;

    public Button? Button;

    /// <summary>The text's colour for an option taken before.</summary>
    public Color SelectedColor = new(0.55f, 0.5f, 0.6f, 1f);

    private AdvUguiSelection? owner;
    private Color normalColor;
    private bool colorTaken;

    public SelectionItem? Data { get; private set; }

    public int Index { get; private set; }

    protected override void Awake()
    {
        Button?.OnClick.AddListener(OnTapItem);
    }

    public virtual void Init(SelectionItem item, int index, AdvUguiSelection selection)
    {
        Data = item;
        Index = index;
        owner = selection;
        if (Text is not null)
        {
            if (!colorTaken)
            {
                normalColor = Text.Color;
                colorTaken = true;
            }

            Text.Value = item.Text;
            Text.Color = item.WasSelectedBefore ? SelectedColor : normalColor;
        }
    }

    public virtual void OnTapItem() => owner?.OnTapItem(Index);
}
