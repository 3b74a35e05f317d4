using static Yomeri.Game.Catalog.SetItemList;

namespace Yomeri.Game.Catalog;

/// <summary>One call of the content catalog: its label, its kind and its star rating (of five).</summary>
public sealed class CallLabelList
{
    public string Label = "";
    public CallType type = CallType.EtcCall;
    public int StarParameter;
}
