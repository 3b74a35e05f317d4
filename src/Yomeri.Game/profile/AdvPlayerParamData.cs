using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Profile;

/// <summary>
/// The player profile: first-login progress, the player's name and form of address, the
/// character shown at home, the chapter being read, the call in progress and the read state of
/// every chapter. Live fields are what screens read; <see cref="current"/> is the saved mirror,
/// and every setter writes both. The system save stores the mirror under <see cref="SaveKey"/>.
/// </summary>
public sealed class AdvPlayerParamData : Component, ISystemSaveRecord, IChangeCounted
{
    public enum CharaType
    {
        None = -1,
        Sanrei = 0,
        Tovin = 1,
        Keshu = 2,
    }

    public enum FirstLogin
    {
        InputPlayerData = 0,
        Prologue = 1,
        CharacterSelect = 2,
        Finish = 3,
    }

    public const string Key = "AdvPlayerParamData";

    public bool dontUseSystemSaveData;
    [Runtime.Serialization.Transient]
    public AdvPlayerParamSaveData current = new();
    public FirstLogin FirstLoginStep = FirstLogin.InputPlayerData;
    [Runtime.Serialization.Serialized]
    private string userParamName = "ユーザー名";
    [Runtime.Serialization.Serialized]
    private bool userParamOwnerFlag = true;
    [Runtime.Serialization.Serialized]
    private bool userParamScenarioContinue;
    [Runtime.Serialization.Serialized]
    private int userParamScenarioNum;
    public List<ChapterStatus> UserParamSanreiChapter = new();
    public List<ChapterStatus> UserParamTovinChapter = new();
    public List<ChapterStatus> UserParamKeshuChapter = new();
    public CharaType CharaHomeType = CharaType.Sanrei;
    public string CallNowLabel = "";

    public string UserParamName => userParamName;

    public bool UserParamOwnerFlag => userParamOwnerFlag;

    public bool UserParamScenarioContinue => userParamScenarioContinue;

    public int UserParamScenarioNum => userParamScenarioNum;

    public string SaveKey => Key;

    /// <summary>Raised after a setter changed the saved mirror, so the system save writes it this frame. A setter given the value already held changes nothing and raises nothing.</summary>
    public event Action? Changed;

    /// <summary>Counts changes of the saved mirror; the system save writes at the end of a frame in which it moved.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>Sets the configured number of chapters of a character (all unread), e.g. from the catalog.</summary>
    public void ConfigureChapterCount(CharaType chara, int count)
    {
        var list = GetUserParamChapterList(chara);
        while (list.Count < count)
        {
            list.Add(new ChapterStatus());
        }

        if (list.Count > count)
        {
            list.RemoveRange(count, list.Count - count);
        }
    }

    public void OnWrite(BinaryWriter writer) => current.Write(writer);

    public void OnRead(BinaryReader reader)
    {
        var record = new AdvPlayerParamSaveData();
        record.Read(reader, GameObject is null ? null : Log);
        SetData(record, dontUseSystemSaveData);
    }

    public void InitDefault() => SetData(new AdvPlayerParamSaveData(), true);

    public void InitDefaultAll() => SetData(new AdvPlayerParamSaveData(), true);

    public void SetData(AdvPlayerParamSaveData data, bool isSetDefault)
    {
        if (isSetDefault)
        {
            FirstLoginStep = FirstLogin.InputPlayerData;
            current.FirstLoginStep = FirstLogin.InputPlayerData;
            userParamOwnerFlag = false;
            userParamName = "オーナー";
            current.UserParamName = userParamName;
            current.UserParamOwnerFlag = userParamOwnerFlag;
            current.UserParamScenarioContinue = userParamScenarioContinue;
            current.UserParamScenarioNum = userParamScenarioNum;
            foreach (var chara in Characters)
            {
                // Cleared first: the profile can be set again in a run (a save taken over from another machine).
                current.GetUserParamSaveChapterList(chara).Clear();
                current.GetUserParamSaveChapterList(chara).AddRange(GetUserParamChapterList(chara));
            }

            CharaHomeType = CharaType.Sanrei;
            current.CharaHomeType = CharaType.Sanrei;
            CallNowLabel = "";
            current.CallNowLabel = "";

            if (GameObject is not null)
            {
                // The listings in their order on the object: the chapters, then the call sets.
                foreach (var list in GameObject.GetComponents<IDefaultItemRelease>())
                {
                    foreach (var chara in Characters)
                    {
                        list.ReleaseDefaultItem(chara);
                    }
                }
            }
        }
        else
        {
            FirstLoginStep = data.FirstLoginStep;
            userParamName = data.UserParamName;
            userParamOwnerFlag = data.UserParamOwnerFlag;
            userParamScenarioContinue = data.UserParamScenarioContinue;
            userParamScenarioNum = data.UserParamScenarioNum;
            current.FirstLoginStep = FirstLoginStep;
            current.UserParamName = userParamName;
            current.UserParamOwnerFlag = userParamOwnerFlag;
            current.UserParamScenarioContinue = userParamScenarioContinue;
            current.UserParamScenarioNum = userParamScenarioNum;
            foreach (var chara in Characters)
            {
                var live = GetUserParamChapterList(chara);
                var stored = data.GetUserParamSaveChapterList(chara);
                var mirror = current.GetUserParamSaveChapterList(chara);
                mirror.Clear();
                int i = 0;
                for (; i < stored.Count; i++)
                {
                    if (i >= live.Count)
                    {
                        break;
                    }

                    live[i] = stored[i];
                    mirror.Add(live[i]);
                }

                for (int j = stored.Count; j < live.Count; j++)
                {
                    mirror.Add(live[j]);
                }
            }

            CharaHomeType = data.CharaHomeType;
            current.CharaHomeType = data.CharaHomeType;
            CallNowLabel = data.CallNowLabel;
            current.CallNowLabel = data.CallNowLabel;
        }

        RaiseChanged();
    }

    public void SetFirstLoginStep(FirstLogin Step)
    {
        if (FirstLoginStep == Step && current.FirstLoginStep == Step)
        {
            return;
        }

        FirstLoginStep = Step;
        current.FirstLoginStep = Step;
        RaiseChanged();
    }

    public void SetUserParamName(string Name)
    {
        // A name that is not there (an undefined scenario variable) is kept as an empty text.
        Name ??= "";
        if (userParamName == Name && current.UserParamName == Name)
        {
            return;
        }

        userParamName = Name;
        current.UserParamName = userParamName;
        RaiseChanged();
    }

    public void SetUserParamOwnerFlag(bool flag)
    {
        if (userParamOwnerFlag == flag && current.UserParamOwnerFlag == flag)
        {
            return;
        }

        userParamOwnerFlag = flag;
        current.UserParamOwnerFlag = flag;
        RaiseChanged();
    }

    public void SetUserParamScenarioContinue(bool value)
    {
        if (userParamScenarioContinue == value && current.UserParamScenarioContinue == value)
        {
            return;
        }

        userParamScenarioContinue = value;
        current.UserParamScenarioContinue = value;
        RaiseChanged();
    }

    public void SetUserParamScenarioNum(int value)
    {
        if (userParamScenarioNum == value && current.UserParamScenarioNum == value)
        {
            return;
        }

        userParamScenarioNum = value;
        current.UserParamScenarioNum = value;
        RaiseChanged();
    }

    public void SetUserParamCharaHomeType(CharaType value)
    {
        if (CharaHomeType == value && current.CharaHomeType == value)
        {
            return;
        }

        CharaHomeType = value;
        current.CharaHomeType = value;
        RaiseChanged();
    }

    public void SetUserParamCallNowLabel(string Label)
    {
        Label ??= "";
        if (CallNowLabel == Label && current.CallNowLabel == Label)
        {
            return;
        }

        CallNowLabel = Label;
        current.CallNowLabel = CallNowLabel;
        RaiseChanged();
    }

    /// <summary>The live chapter list of a character; a new empty list, kept nowhere, for any other value.</summary>
    public List<ChapterStatus> GetUserParamChapterList(CharaType Chara) => Chara switch
    {
        CharaType.Sanrei => UserParamSanreiChapter,
        CharaType.Tovin => UserParamTovinChapter,
        CharaType.Keshu => UserParamKeshuChapter,
        _ => new List<ChapterStatus>(),
    };

    public void SetUserParamChapterRead(CharaType Chara, int ChapterNum)
    {
        var live = GetUserParamChapterList(Chara);
        var mirror = current.GetUserParamSaveChapterList(Chara);
        if (ChapterNum < 0 || ChapterNum >= live.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(ChapterNum), ChapterNum, $"{Chara} has {live.Count} chapters");
        }

        // A save that held no profile record leaves the mirror empty: bring it to the live length
        // first, so marking a chapter read never fails or loses the entry.
        for (int i = mirror.Count; i < live.Count; i++)
        {
            mirror.Add(live[i].Clone());
        }

        if (live[ChapterNum].Read && mirror[ChapterNum].Read)
        {
            return;
        }

        live[ChapterNum].Read = true;
        mirror[ChapterNum] = live[ChapterNum].Clone();
        RaiseChanged();
    }

    /// <summary>Whether a chapter has been read; an index that names no chapter (negative, or past the list) is refused.</summary>
    public bool CheckUserParamCheckReadPage(CharaType Chara, int ChapterNum)
    {
        var live = GetUserParamChapterList(Chara);
        if (ChapterNum < 0 || ChapterNum >= live.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(ChapterNum), ChapterNum, $"{Chara} has {live.Count} chapters");
        }

        return live[ChapterNum].Read;
    }

    private void RaiseChanged()
    {
        ChangeCount++;
        Changed?.Invoke();
    }

    private static readonly CharaType[] Characters = { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu };
}
