/*
 * Carries one chapter's data; its position in the character's list is its index, so reordering
 * that list renumbers chapters.
 */
using Yomeri.Runtime.Assets;

namespace Yomeri.Game.Catalog;

/// <summary>One story chapter of the catalog.</summary>
public sealed class ScenarioLabelItem
{
    public string ScenarioLabel = "";
    /// <summary>
    /// Passed to each of the chapter's listed calls; None hides their star line.
    /// </summary>
    public SetItem.CallStarEnum CallStarType = SetItem.CallStarEnum.None;
    /// <summary>
    /// UguiGalleryCall makes items only from EtcCall entries.
    /// </summary>
    public List<CallLabelList> CallLabelList = new();
    public List<ProfileContents> ReleaseProfileList = new();
    public List<TimeLineContents> ReleaseTimeLineList = new();
    public string titleNum = "";
    public string title = "";
    public string Synopsis = "";
    public string CharaComment = "";
    public bool WithCalling;
    public Sprite? icon;
}
