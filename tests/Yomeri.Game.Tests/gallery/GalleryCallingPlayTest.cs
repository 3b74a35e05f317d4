/*
 * Walks one call through the gallery: open the gallery, go to a character's calls, pick the set,
 * tap the item to play it and tap again to stop. The fixture callback supplies the recording and
 * the set before the gallery opens. Loading and stopping take frames, so the test waits on the
 * item's audiosource, which is filled while the recording plays and null once it has stopped.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Gallery;
using Yomeri.Services.Analytics;
using static Yomeri.Game.Profile.AdvPlayerParamData;
using CallType = Yomeri.Game.Catalog.SetItemList.CallType;

namespace Yomeri.Game.Tests.Gallery;

/// <summary>A call of the call gallery plays its recording as a voice of the gallery, not the call scenario.</summary>
public class GalleryCallingPlayTest
{
    /// <summary>
    /// Keeps each event as one string, its name, a colon and the parameters joined by semicolons,
    /// so that names, values and order are compared in one go.
    /// </summary>
    private sealed class Recorder : IAnalytics
    {
        public List<string> Events { get; } = new();

        public bool CollectionEnabled => true;

        public void SetAnalyticsCollectionEnabled(bool enabled)
        {
        }

        public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
            Events.Add(name + ":" + string.Join(";", parameters.Select(p => p.ToString())));
    }

    [Fact]
    public void ATapPlaysTheCallsRecordingReportsItAsAGalleryVoiceAndASecondTapStopsIt()
    {
        var f = new GalleryFixture(f =>
        {
            f.AddVoice("SanreiCall01", "まかないの相談", "サンレイ", seconds: 2);
            // The call's label matches the label of the voice added above; that match is how the
            // item finds its title and its recording.
            f.Sets.GetCharaItemList(CharaType.Sanrei).Add(new SetItem
            {
                SetName = "喫茶",
                CallStarType = SetItem.CallStarEnum.Happy,
                CallLabel = { new CallLabelList { Label = "SanreiCall01", type = CallType.EtcCall, StarParameter = 3 } },
            });
        });
        f.Open();
        f.Chara(CharaType.Sanrei).OnTapContentsButton((int)GalleryContents.Calling);
        f.Frames(2);
        var calling = f.Chara(CharaType.Sanrei).Calling!;
        calling.OnTapSetItemButton(calling.SetButtons.Single().Title);
        f.Frames(2);
        var item = GalleryCalling.Items(calling.MainCallingGroup).Single();
        var sink = new Recorder();
        // Attached after the pages are built and just before the first tap, so the sink holds only
        // what the taps report.
        f.Engine.GameObject.AddComponent<Yomeri.Game.Account.NubisEvent>().Analytics = sink;
        var sound = f.Engine.SoundService!;

        Assert.Equal("まかないの相談", item.Title!.Value);
        Assert.Equal("もう一度通話する", item.GameObject.Find("ReplayButton/Label")!.GetComponent<Yomeri.Runtime.Ui.Text>()!.Value);
        item.OnTapVoice();
        f.FramesUntil(() => item.audiosource is not null, "the recording");

        Assert.True(sound.IsPlayingVoice("sound/voice/SanreiCall01.wav"));
        Assert.True(f.View.IsOpen); // the gallery stays: no call scenario starts
        Assert.Equal(new[] { "select_content:content_type=Sanrei;item_id=SanreiCall01" }, sink.Events);

        item.OnTapVoice();
        f.FramesUntil(() => item.audiosource is null, "the stop");
        Assert.False(sound.IsPlayingVoice());
        // The count is still one: starting a recording is reported, stopping it is not.
        Assert.Single(sink.Events);
        Assert.Empty(f.Errors);
    }
}
