/*
 * Checks how chapters are looked up by character and index, and which labels are registered in the
 * gallery when default items or content sets are released. Build puts a recording IGalleryLabels
 * into the scene's services and adds both catalog components to one object; the tests fill their
 * lists, call ReleaseDefaultItem and read the recorder.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

public class ScenarioLabelListTest
{
    /// <summary>
    /// Records labels in the order they arrive and keeps each one once, so the tests can compare
    /// whole lists and releasing twice does not raise the counts.
    /// </summary>
    private sealed class Labels : IGalleryLabels
    {
        public List<string> Scenes { get; } = new();
        public List<string> Voices { get; } = new();

        public void AddSceneLabel(string label)
        {
            if (!Scenes.Contains(label))
            {
                Scenes.Add(label);
            }
        }

        public void AddVoiceLabel(string label)
        {
            if (!Voices.Contains(label))
            {
                Voices.Add(label);
            }
        }

        public bool HasSceneLabel(string label) => Scenes.Contains(label);

        public bool HasVoiceLabel(string label) => Voices.Contains(label);
    }

    /// <summary>
    /// Gives chapters to Sanrei alone (Sanrei1 to Sanrei3), so other characters stand for an empty
    /// list.
    /// </summary>
    private static (ScenarioLabelList, SetItemList, Labels) Build()
    {
        var scene = new Scene();
        var labels = new Labels();
        scene.Services.Set<IGalleryLabels>(labels);
        var o = scene.CreateObject("Engine");
        var catalog = o.AddComponent<ScenarioLabelList>();
        var sets = o.AddComponent<SetItemList>();
        for (int i = 0; i < 3; i++)
        {
            catalog.SanreiScenarioLabel.Add(new ScenarioLabelItem { ScenarioLabel = "Sanrei" + (i + 1) });
        }

        return (catalog, sets, labels);
    }

    [Theory]
    [InlineData(CharaType.Sanrei, 0, "Sanrei1")]
    [InlineData(CharaType.Sanrei, 2, "Sanrei3")]
    [InlineData(CharaType.Sanrei, 3, null)]
    [InlineData(CharaType.None, 0, null)]
    [InlineData(CharaType.Tovin, 0, null)]
    public void ChapterLookup(CharaType chara, int index, string? label)
    {
        // An index just past the end (3 of 3 chapters), an empty list and no character all give
        // null rather than an exception.
        var (catalog, _, _) = Build();
        Assert.Equal(label, catalog.GetScenarioLabel(chara, index)?.ScenarioLabel);
    }

    [Fact]
    public void LookupsForNoCharacter()
    {
        var (catalog, _, _) = Build();
        Assert.Null(catalog.GetScenarioLabelList(CharaType.None));
        Assert.Equal(0, catalog.GetScenarioLabelCount(CharaType.None));
        Assert.Equal(3, catalog.GetScenarioLabelCount(CharaType.Sanrei));
        // A negative index throws, unlike one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => catalog.GetScenarioLabel(CharaType.Sanrei, -1));
    }

    [Fact]
    public void DefaultItemRegistersCallsAsScenesAndVoicesAndTalksAsScenes()
    {
        var (catalog, _, labels) = Build();
        catalog.TovinDefaultLabel.CallLabelList.Add(new CallLabelList { Label = "TovinCallA" });
        catalog.TovinDefaultLabel.CallLabelList.Add(new CallLabelList { Label = "TovinCallB" });
        catalog.TovinDefaultLabel.MyRoomLabelList.Add(new VoiceLabelList { Label = "TovinRoom" });

        catalog.ReleaseDefaultItem(CharaType.Tovin);
        catalog.ReleaseDefaultItem(CharaType.Sanrei);

        // Calls go into both lists, the room talk into scenes only, and Sanrei, with no default
        // labels filled in, adds nothing.
        Assert.Equal(new[] { "TovinCallA", "TovinCallB", "TovinRoom" }, labels.Scenes);
        Assert.Equal(new[] { "TovinCallA", "TovinCallB" }, labels.Voices);
    }

    [Fact]
    public void ContentSetsRegisterEveryCallAndVoiceOnce()
    {
        var (_, sets, labels) = Build();
        var set = new SetItem { SetName = "夜更かし" };
        set.CallLabel.Add(new CallLabelList { Label = "K1" });
        set.CallLabel.Add(new CallLabelList { Label = "K2" });
        set.VoiceLabel.Add(new VoiceLabelList { Label = "KV1" });
        set.VoiceLabel.Add(new VoiceLabelList { Label = "KV2" });
        set.VoiceLabel.Add(new VoiceLabelList { Label = "KV3" });
        sets.KeshuSetItem.Add(set);

        sets.ReleaseDefaultItem(CharaType.Keshu);
        // The second release must leave the counts alone: 2 calls and 3 voices make 5 labels, and
        // in a content set both kinds are registered as scenes and as voices.
        sets.ReleaseDefaultItem(CharaType.Keshu);

        Assert.Equal(5, labels.Scenes.Count);
        Assert.Equal(5, labels.Voices.Count);
    }
}
