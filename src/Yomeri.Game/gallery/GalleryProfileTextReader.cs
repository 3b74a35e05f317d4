using YamlDotNet.Core;
using YamlDotNet.Serialization;
using Yomeri.Game.Catalog;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// Reads the profile and timeline texts of the story data (story/profile.yaml): per character
/// its ProfileDetailText, its Profile entries (Locked, Releases of storyNum and Message) and its
/// TimeLine entries (Locked, LockedAge, Releases of storyNum, Age and Message). Reading is
/// strict: an unknown key, a value of the wrong kind, a missing character, a story number below
/// 1 or one given twice for an entry is an error naming the file (and line and column where the
/// parser knows them), and nothing is changed.
/// </summary>
public static class GalleryProfileTextReader
{
    private static readonly IDeserializer Yaml = new DeserializerBuilder().Build();

    private static readonly CharaType[] Characters = { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu };

    public static Dictionary<CharaType, GalleryProfileTexts> Read(string yaml, string fileName)
    {
        Dictionary<CharaType, GalleryProfileTexts>? file;
        try
        {
            file = Yaml.Deserialize<Dictionary<CharaType, GalleryProfileTexts>>(yaml);
        }
        catch (YamlException e)
        {
            var inner = e.InnerException is { } i ? ": " + i.Message : "";
            throw new InvalidDataException($"{fileName}:{e.Start.Line}:{e.Start.Column}: {e.Message}{inner}", e);
        }

        if (file is null)
        {
            throw new InvalidDataException($"{fileName}: the file is empty");
        }

        foreach (var chara in Characters)
        {
            if (!file.TryGetValue(chara, out var texts) || texts is null)
            {
                throw new InvalidDataException($"{fileName}: no texts for {chara}");
            }

            foreach (var (entry, p) in texts.Profile)
            {
                Check(fileName, $"{chara}.Profile.{entry}", entry == ProfileContents.None, p?.Releases.Select(r => r.storyNum));
            }

            foreach (var (entry, t) in texts.TimeLine)
            {
                Check(fileName, $"{chara}.TimeLine.{entry}", entry == TimeLineContents.None, t?.Releases.Select(r => r.storyNum));
            }
        }

        return file;
    }

    /// <summary>Reads the texts and puts them in the list.</summary>
    public static void Apply(string yaml, string fileName, GalleryProfileTextList list)
    {
        foreach (var (chara, texts) in Read(yaml, fileName))
        {
            list.Set(chara, texts);
        }
    }

    private static void Check(string fileName, string where, bool isNone, IEnumerable<int>? storyNums)
    {
        if (isNone)
        {
            throw new InvalidDataException($"{fileName}: {where}: None is not an entry");
        }

        if (storyNums is null)
        {
            throw new InvalidDataException($"{fileName}: {where}: the entry is empty");
        }

        var seen = new HashSet<int>();
        foreach (var n in storyNums)
        {
            if (n < 1)
            {
                throw new InvalidDataException($"{fileName}: {where}: story number {n} is below 1 (chapter index + 1)");
            }

            if (!seen.Add(n))
            {
                throw new InvalidDataException($"{fileName}: {where}: story number {n} is given twice");
            }
        }
    }
}
