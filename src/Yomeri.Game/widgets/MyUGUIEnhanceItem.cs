using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Widgets;

/// <summary>
/// A carousel item: a tap brings it to the centre; nearer the centre it is drawn later; the
/// centre item is white and its button can be tapped, the others are grey and cannot.
/// </summary>
public class MyUGUIEnhanceItem : CarouselItem
{
    public override void OnPointerClick(PointerEventData e) => OnClickItem();

    public override void SetItemDepth(float depthCurveValue, int depthFactor, int itemCount)
    {
        GameObject.SetSiblingIndex((int)(depthCurveValue * itemCount));
    }

    public override void SetSelectState(bool isCenter)
    {
        if (GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = isCenter ? Color.White : Color.Gray;
        }

        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = isCenter;
        }
    }
}
