namespace Yomeri.Game.Catalog;

/// <summary>The entries of a character's profile page.</summary>
public enum ProfileContents
{
    None = -1,
    Job = 0,
    Height = 1,
    BirthDay = 2,
    Room = 3,
    Age = 4,
    Skill = 5,
    Food = 6,
    Hobby = 7,
    Dream = 8,
}

public static class ProfileContentsNames
{
    /// <summary>The name the release notice shows for an entry; empty for <see cref="ProfileContents.None"/>.</summary>
    public static string DisplayName(this ProfileContents entry) => entry switch
    {
        ProfileContents.Job => "職業",
        ProfileContents.Height => "身長",
        ProfileContents.BirthDay => "誕生日",
        ProfileContents.Room => "部屋",
        ProfileContents.Age => "年齢",
        ProfileContents.Skill => "特技",
        ProfileContents.Food => "好きな食べ物",
        ProfileContents.Hobby => "趣味",
        ProfileContents.Dream => "将来の夢",
        _ => "",
    };
}
