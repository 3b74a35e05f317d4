using Yomeri.Game.Profile;
using Yomeri.Runtime.Scene;
using Yomeri.Services.Analytics;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;
using E = Yomeri.Services.Analytics.AnalyticsEventNames;
using P = Yomeri.Services.Analytics.AnalyticsParameterNames;

namespace Yomeri.Game.Account;

/// <summary>
/// Reports what the player does to the analytics service: screens opened, stories, call replays
/// and voices started, the first character choice and the first-login tutorial. Stateless; each
/// operation sends one event. Every operation with parameters switches collection on first.
/// Without an analytics service in the scene the events are dropped with a log line.
/// </summary>
public sealed class NubisEvent : Component
{
    [Runtime.Serialization.Transient]
    public IAnalytics? analytics;

    private AdvPlayerParamData? playerParamData;

    /// <summary>The analytics service of the scene, found on first use.</summary>
    public IAnalytics? Analytics
    {
        get => analytics ??= Scene.Services.Find<IAnalytics>();
        set => analytics = value;
    }

    public AdvPlayerParamData? PlayerParamData => playerParamData ??= FindObjectOfType<AdvPlayerParamData>(includeInactive: true);

    public void NubisEventScreen(string ScreenName) =>
        Send(E.ScreenView, new AnalyticsParameter(P.ScreenName, ScreenName ?? ""));

    public void NubisEventStory(CharaType CharaName, string ScenarioLabel) => SelectContent(CharaName, ScenarioLabel);

    public void NubisEventGalleryCalling(CharaType CharaName, string ScenarioLabel) => SelectContent(CharaName, ScenarioLabel);

    public void NubisEventGalleryVoice(CharaType CharaName, string ScenarioLabel) => SelectContent(CharaName, ScenarioLabel);

    public void NubisEventStoryInterruption(CharaType CharaName, string ScenarioLabel) =>
        Send(E.SelectContent,
            new AnalyticsParameter(P.ContentType, CharaText(CharaName)),
            new AnalyticsParameter(P.ItemCategory, "StoryInterruption"),
            new AnalyticsParameter(P.ItemId, ScenarioLabel ?? ""));

    public void NubisEventMyRoom(CharaType CharaName) =>
        Send(E.SelectContent,
            new AnalyticsParameter(P.ContentType, CharaText(CharaName)),
            new AnalyticsParameter(P.ItemCategory, "MyRoom"));

    public void NubisEventFirstSelect(CharaType CharaName) =>
        Send(E.SelectContent,
            new AnalyticsParameter(P.ContentType, CharaText(CharaName)),
            new AnalyticsParameter(P.ItemId, "FirstSelect"));

    public void NubisEventLogin(string UserName, string LoginName, string LoginProviderId) =>
        Send(E.Login,
            new AnalyticsParameter(P.Character, UserName ?? ""),
            new AnalyticsParameter(P.ItemName, LoginName ?? ""),
            new AnalyticsParameter(P.ItemId, LoginProviderId ?? ""));

    public void NubisEventTutorialBegin() => SendPlain(E.TutorialBegin);

    public void NubisEventTutorialComplete() => SendPlain(E.TutorialComplete);

    /// <summary>A character as the events name it: its enumerator name, "None" for -1, the number for anything else.</summary>
    public static string CharaText(CharaType chara) => chara.ToString();

    private void SelectContent(CharaType chara, string label) =>
        Send(E.SelectContent,
            new AnalyticsParameter(P.ContentType, CharaText(chara)),
            new AnalyticsParameter(P.ItemId, label ?? ""));

    private void Send(string name, params AnalyticsParameter[] parameters)
    {
        var service = Analytics;
        if (service is null)
        {
            Log.Warning("解析サービスがありません : " + name);
            return;
        }

        service.SetAnalyticsCollectionEnabled(true);
        service.LogEvent(name, parameters);
    }

    // The tutorial events leave the collection switch as it is.
    private void SendPlain(string name)
    {
        var service = Analytics;
        if (service is null)
        {
            Log.Warning("解析サービスがありません : " + name);
            return;
        }

        service.LogEvent(name);
    }
}
