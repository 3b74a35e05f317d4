namespace Yomeri.Runtime.Ui;

/// <summary>Something that knows the size it would like (a text, a layout group, a layout element).</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
