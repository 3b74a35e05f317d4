namespace Yomeri.Game.Flow;

/// <summary>
/// A main screen with inner pages (calling select, gallery): the number of the page on show,
/// 0 being its first page. The menu bar shows the back button instead of home off the first page.
/// </summary>
public interface IPagedScreen
{
    int PageType { get; set; }
}
