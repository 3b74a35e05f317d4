using YamlDotNet.Core;
using YamlDotNet.Serialization;
using Yomeri.Game.Profile;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Catalog;

/// <summary>
/// Configures the catalog, the character table and the profile's chapter counts from the story
/// data files (story/catalog.yaml, story/characters.yaml), whose keys are the records' own field
/// names. Reading is strict: an unknown key or a value of the wrong kind is an error naming the
/// file, line and column, and nothing is changed.
/// </summary>
public static class StoryCatalogReader
{
    /// <summary>The profile tracks at least this many chapters per character (the profile page reads index 9).</summary>
    public const int MinimumChapters = 10;

    private static readonly IDeserializer Yaml = new DeserializerBuilder().Build();

    private static readonly CharaType[] Characters = { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu };

    public sealed class CatalogFile
    {
        public string PrologueLabel { get; set; } = "";
        public Dictionary<CharaType, CharacterEntry> Characters { get; set; } = new();
    }

    public sealed class CharacterEntry
    {
        public DefaultItem DefaultItem { get; set; } = new();
        public List<ScenarioLabelItem> Chapters { get; set; } = new();
    }

    public sealed class CharacterRecord
    {
        public string Name { get; set; } = "";
        public string FamilyName { get; set; } = "";
        public string FirstName { get; set; } = "";
        public string VoiceNmae { get; set; } = "";
        public string Color { get; set; } = "";
        public string FullSprite { get; set; } = "";
        public string HeadSprite { get; set; } = "";
        public string CharaIconSprite { get; set; } = "";
        public string CallingIconSprite { get; set; } = "";
    }

    /// <summary>A content set as the story data writes it (the colour as #RRGGBB or #RRGGBBAA).</summary>
    public sealed class SetRecord
    {
        public string SetName { get; set; } = "";
        public string SetEngName { get; set; } = "";
        public string Color { get; set; } = "#FFFFFF";
        public SetItem.CallStarEnum CallStarType { get; set; } = SetItem.CallStarEnum.None;
        public List<CallLabelList> CallLabel { get; set; } = new();
        public List<VoiceLabelList> VoiceLabel { get; set; } = new();
    }

    /// <summary>
    /// Fills the content set catalog from story/sets.yaml: per character its sets in order. A set
    /// name is its key on the gallery pages, so two sets of one character may not share it.
    /// </summary>
    public static void ApplySets(string yaml, string fileName, SetItemList sets)
    {
        var file = Parse<Dictionary<CharaType, List<SetRecord>>>(yaml, fileName);
        var made = new Dictionary<CharaType, List<SetItem>>();
        foreach (var chara in Characters)
        {
            var list = new List<SetItem>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var r in file.GetValueOrDefault(chara) ?? new List<SetRecord>())
            {
                if (string.IsNullOrEmpty(r.SetName) || !names.Add(r.SetName))
                {
                    throw new InvalidDataException($"{fileName}: {chara}: a set needs a name of its own ('{r.SetName}')");
                }

                list.Add(new SetItem
                {
                    SetName = r.SetName,
                    SetEngName = r.SetEngName ?? "",
                    Color = ParseColor(r.Color, fileName, chara),
                    CallStarType = r.CallStarType,
                    CallLabel = r.CallLabel ?? new List<CallLabelList>(),
                    VoiceLabel = r.VoiceLabel ?? new List<VoiceLabelList>(),
                });
            }

            made[chara] = list;
        }

        foreach (var (chara, list) in made)
        {
            var target = sets.GetCharaItemList(chara);
            target.Clear();
            target.AddRange(list);
        }
    }

    /// <summary>Reads story/sets.yaml as it stands: per character its sets in order.</summary>
    public static Dictionary<CharaType, List<SetRecord>> ReadSets(string yaml, string fileName) => Parse<Dictionary<CharaType, List<SetRecord>>>(yaml, fileName);

    /// <summary>Reads story/catalog.yaml as it stands (the content checks look into it without a scene).</summary>
    public static CatalogFile ReadCatalog(string yaml, string fileName) => Parse<CatalogFile>(yaml, fileName);

    /// <summary>Fills the catalog's rows and sizes the profile's chapter lists to cover them (at least ten each).</summary>
    public static void ApplyCatalog(string yaml, string fileName, ScenarioLabelList catalog, AdvPlayerParamData? profile)
    {
        var file = Parse<CatalogFile>(yaml, fileName);
        catalog.PrologueLabel = file.PrologueLabel ?? "";
        foreach (var chara in Characters)
        {
            var entry = file.Characters.GetValueOrDefault(chara) ?? new CharacterEntry();
            var list = catalog.GetScenarioLabelList(chara)!;
            list.Clear();
            list.AddRange(entry.Chapters);
            var item = catalog.GetDefaultList(chara)!;
            item.CallStarType = entry.DefaultItem.CallStarType;
            item.CallLabelList = entry.DefaultItem.CallLabelList;
            item.MyRoomLabelList = entry.DefaultItem.MyRoomLabelList;
            profile?.ConfigureChapterCount(chara, Math.Max(MinimumChapters, list.Count));
        }
    }

    /// <summary>Fills the character table's texts and colours; answers each character's picture addresses for loading.</summary>
    public static Dictionary<CharaType, CharacterRecord> ApplyCharacters(string yaml, string fileName, CharaDatas table)
    {
        var file = Parse<Dictionary<CharaType, CharacterRecord>>(yaml, fileName);
        foreach (var chara in Characters)
        {
            if (!file.TryGetValue(chara, out var r))
            {
                throw new InvalidDataException($"{fileName}: no record for {chara}");
            }

            var data = Record(table, chara);
            data.Name = r.Name;
            data.FamilyName = r.FamilyName;
            data.FirstName = r.FirstName;
            data.VoiceNmae = r.VoiceNmae;
            data.CharaType = chara;
            data.Color = ParseColor(r.Color, fileName, chara);
        }

        return file;
    }

    /// <summary>The table's own record of a character (what <see cref="CharaDatas.GetCharaData"/> copies).</summary>
    internal static CharaData Record(CharaDatas table, CharaType chara) => chara switch
    {
        CharaType.Sanrei => table.SanreiCharacterData,
        CharaType.Tovin => table.TovinCharacterData,
        _ => table.KeshuCharacterData,
    };

    private static Runtime.Mathematics.Color ParseColor(string text, string fileName, CharaType chara)
    {
        if (text is ['#', .. var hex] && hex.Length is 6 or 8 && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            if (hex.Length == 6)
            {
                v = (v << 8) | 0xFF;
            }

            return new Runtime.Mathematics.Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }

        throw new InvalidDataException($"{fileName}: {chara}.Color: '{text}' is not #RRGGBB or #RRGGBBAA");
    }

    private static T Parse<T>(string yaml, string fileName)
    {
        try
        {
            return Yaml.Deserialize<T>(yaml) ?? throw new InvalidDataException($"{fileName}: the file is empty");
        }
        catch (YamlException e)
        {
            var inner = e.InnerException is { } i ? ": " + i.Message : "";
            throw new InvalidDataException($"{fileName}:{e.Start.Line}:{e.Start.Column}: {e.Message}{inner}", e);
        }
    }
}
