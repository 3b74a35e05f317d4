using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its object to what the layout group or text on it would like (a scroll area's content grows with its rows).</summary>
public sealed class ContentSizeFitter : Component
{
    [Serialized]
    public FitMode HorizontalFit { get; set; }

    [Serialized]
    public FitMode VerticalFit { get; set; }

    /// <summary>Applies the fit now. Called by the layout pass.</summary>
    public void Fit()
    {
        ILayoutElement? element = null;
        var comps = GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e and not LayoutElement && comps[i].Enabled)
            {
                element = e;
                break;
            }
        }

        if (element is null)
        {
            return;
        }

        if (HorizontalFit == FitMode.PreferredSize)
        {
            Transform.SetSizeWithCurrentAnchors(0, element.PreferredWidth);
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            Transform.SetSizeWithCurrentAnchors(1, element.PreferredHeight);
        }
    }
}
