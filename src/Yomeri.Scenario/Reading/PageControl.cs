namespace Yomeri.Scenario.Reading;

/// <summary>What a text row does when its text is shown (the <c>PageCtrl</c> cell).</summary>
public enum PageControl
{
    /// <summary>Empty cell: wait for input with the page-break icon; the next text starts a new page.</summary>
    BrPage = 0,

    /// <summary><c>Br</c>: wait for input with the wait-input icon; the next text follows on a new line of the same page.</summary>
    Br = 1,

    /// <summary><c>Input</c>: wait for input; the next text follows on the same line.</summary>
    Input = 2,

    /// <summary><c>NoWait</c>: no wait; the next text follows on the same line at once.</summary>
    NoWait = 3,
}
