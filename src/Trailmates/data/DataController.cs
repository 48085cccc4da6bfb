using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text;
using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Data;

/// <summary>
/// The one owner of the fixed game data (master tables, stage layouts, sound catalogue) and of the
/// user's record and its save file. Start-up order: <see cref="SetCString"/>, then
/// <see cref="LoadUserData"/>, <see cref="LoadAudio"/>, <see cref="LoadMaster"/>; afterwards the
/// fixed data is read-only. Lookups fail with fixed messages; nothing here catches them.
/// </summary>
public sealed class DataController : IDataController
{
    public const string FilePath = "Master/";
    public const string CharaDataFileName = "CharacterMaster";
    public const string FriendDataFileName = "FriendMaster";
    public const string CreatureDataFileName = "CreatureMaster";
    public const string InformationDataFileName = "InformationMaster";
    public const string StageDataFileName = "StageData_";
    public const string UserDataFileName = "userdata.bytes";
    public const int MaxStageNum = 4;
    public const int TutorialStageIndex = 100;

    public readonly string UserDataDirectoryName = "/UserData/";
    private TemporaryUserData _temporaryUserData = new();
    public TemporaryUserData TemporaryUserDate = new();
    public CharacterMaster _chara = new();
    public FriendMaster _friend = new();
    public CreatureMaster _creature = new();
    public InformationMaster _information = new();
    /// <summary>Stage layouts by stage index; an index whose resource is missing maps to null.</summary>
    public readonly Dictionary<int, StageData?> _stageData = new();
    public readonly Encription _encription;
    public ICString? _cString;
    public readonly UserData DefaultUserData = UserData.CreateDefault();
    public UserData _userdata;
    public AudioTip?[] _seTips = [];
    public AudioTip?[] _bgmTips = [];
    public readonly string[] BGMNameList = ["bgm_0", "bgm_1", "bgm_2"];
    public readonly string[] SeNameList =
    [
        "se_boss_attack_0", "se_button_cancel", "se_button_click", "se_collision", "se_count_up",
        "se_enemy_attack_1", "se_enemy_attack_2", "se_get_coin", "se_player_attack", "se_receive_damage",
        "se_recovery",
    ];

    private readonly Content _content;
    private readonly AppServices _application;
    private readonly Log _log;
    private bool _saveFailureReported;
    private readonly GameRandom _random;

    /// <exception cref="InvalidSaveKeyException">The save key setting is unusable.</exception>
    public DataController(Runtime runtime)
        : this(runtime, new Encription(GameSettings.ResolveSaveKey()))
    {
    }

    internal DataController(Runtime runtime, Encription encription)
    {
        _content = runtime.Content;
        _application = runtime.Application;
        _log = runtime.Log;
        _random = runtime.Random;
        _encription = encription;
        _userdata = DefaultUserData;
        _resourcesPath = runtime.Options.ResourcesPath;
    }

    private readonly string _resourcesPath;
    private RecordBook? _records;

    /// <summary>The player's history and replays (records.json and Replays/ in the data folder), read at first use.</summary>
    public RecordBook Records => _records ??= new RecordBook(_application.PersistentDataPath, _log, ReplayBuild.Compute(_resourcesPath));

    /// <summary>The run the game scene is to play next; it takes it (and puts a normal run back) at its start.</summary>
    public RunRequest? NextRun { get; set; }

    /// <summary>What the last replay came to, for the records screen to show once; null when there is nothing to say.</summary>
    public ReplayVerdict? ReplayOutcome { get; set; }

    /// <summary>A replay named on the command line, played once the records screen opens.</summary>
    public string? StartupReplayPath { get; set; }

    public CharacterMaster Chara => _chara;
    public FriendMaster Friend => _friend;
    public CreatureMaster Creature => _creature;
    public InformationMaster Information => _information;

    public UserData User
    {
        get => _userdata;
        set => _userdata = value;
    }

    /// <summary>Gives the controller the shared string builder, through which it builds its paths.</summary>
    public void SetCString(ICString cString) => _cString = cString;

    /// <summary>Stores the string builder and loads the user record, the sounds and the masters.</summary>
    public void Prepare(ICString cString)
    {
        SetCString(cString);
        LoadUserData();
        LoadAudio();
        LoadMaster();
    }

    // ---- Fixed data ----

    public void LoadMaster()
    {
        _chara = LoadMasterTable<CharacterMaster>(CharaDataFileName);
        _friend = LoadMasterTable<FriendMaster>(FriendDataFileName);
        _creature = LoadMasterTable<CreatureMaster>(CreatureDataFileName);
        _information = LoadMasterTable<InformationMaster>(InformationDataFileName);
        foreach (var item in _information.Datas) item._url = GameSettings.ResolveUrl(item._url);

        _stageData.Clear();
        for (int i = 0; i < MaxStageNum; i++) AddStage(i);
        AddStage(TutorialStageIndex);
        CheckUserDataAgainstMaster();
    }

    public void LoadAudio()
    {
        _seTips = new AudioTip?[SeNameList.Length];
        _bgmTips = new AudioTip?[BGMNameList.Length];
        for (int i = 0; i < SeNameList.Length; i++)
        {
            var clip = LoadSound("SE/", SeNameList[i]);
            if (clip != null) _seTips[i] = new AudioTip(clip.Name.Replace("se_", ""), clip);
        }
        for (int i = 0; i < BGMNameList.Length; i++)
        {
            var clip = LoadSound("BGM/", BGMNameList[i]);
            if (clip != null) _bgmTips[i] = new AudioTip(clip.Name, clip);
        }
    }

    /// <summary>The text resource at the path (without extension), or the empty text.</summary>
    public string LoadTextData(string filePath) => _content.LoadText(filePath);

    public object? ParseTextDataFromJson(Type classType, string jsonText) => JsonRecords.Parse(classType, jsonText);

    public object? LoadIntermediateData(Type classType, string path) => ParseTextDataFromJson(classType, LoadTextData(path));

    public AudioClip GetSeClip(string seName) =>
        FindClip(_seTips, seName) ?? throw new KeyNotFoundException("該当SEデータがありません");

    public AudioClip GetBgmClip(string bgmName) =>
        FindClip(_bgmTips, bgmName) ?? throw new KeyNotFoundException("該当するBGMデータがありません");

    public int GetRandomStageIndex() => _random.Range(0, MaxStageNum);

    /// <exception cref="KeyNotFoundException">The index is not a stage (the map's own error), or its layout is missing.</exception>
    public StageData GetStageData(int stageIndex) =>
        _stageData[stageIndex] ?? throw new KeyNotFoundException("stagedataがありません");

    public CreatureData GetCreatureData(int uniqueId)
    {
        foreach (var data in _creature.Datas)
        {
            if (data._id == uniqueId) return data;
        }
        throw new KeyNotFoundException("該当するCreatureがいません: " + uniqueId.ToString(CultureInfo.InvariantCulture));
    }

    public FriendData GetFriendData(int friendId)
    {
        foreach (var data in _friend.Datas)
        {
            if (data._id == friendId) return data;
        }
        throw new KeyNotFoundException("該当するidのデータがありません id:" + friendId.ToString(CultureInfo.InvariantCulture));
    }

    public bool IsAnyUnlockFriendId(int targetId) => _userdata._unlockIds.Contains(targetId);

    /// <summary>
    /// The friends in shop order: by <c>_index</c>, then table order, for the indexes that
    /// character 0 has (0 … n − 1 where n is character 0's friend count).
    /// </summary>
    public List<FriendData> CreateShopListData()
    {
        int n = 0;
        foreach (var data in _friend.Datas)
        {
            if (data._characterId == 0) n++;
        }
        var list = new List<FriendData>();
        for (int k = 0; k < n; k++)
        {
            foreach (var data in _friend.Datas)
            {
                if (data._index == k) list.Add(data);
            }
        }
        return list;
    }

    // ---- User record ----

    /// <summary>
    /// False after the save file was there but could not be read (locked by another process, no
    /// permission, not a plain file): it is left untouched and this session is not saved.
    /// </summary>
    public bool CanSaveUserData { get; private set; } = true;

    /// <summary>
    /// Makes the saved record current. A first start creates the save folder and saves the default
    /// record. Only content counts as damage: a file that was read whole but does not decrypt, fails
    /// its integrity check, does not parse or holds values the game cannot show is kept aside as
    /// "userdata.bytes.TIMESTAMP.corrupt", one warning is logged, and the default record is used and
    /// saved. A file that cannot be read at all (locked, unreadable, a folder, pipe or link) is never
    /// moved: after a short retry the session runs on the default record without saving, with one
    /// warning. A file of an earlier build, without the integrity tag, is rewritten with it.
    /// </summary>
    public void LoadUserData()
    {
        string directory = UserDataDirectory();
        string file = UserDataFile();
        CanSaveUserData = true;
        if (!Directory.Exists(directory))
        {
            _userdata = DefaultUserData;
            try
            {
                Directory.CreateDirectory(directory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CanSaveUserData = false;
                _log.Warning("The save folder could not be created (" + e.Message + "); progress will not be kept this session.");
                _saveFailureReported = true;
                return;
            }
            SaveDefaultRecord(file);
            return;
        }

        SafeFile.RemoveStaleTemporaries(file);
        string json;
        bool isSealed;
        try
        {
            json = ReadSaveFile(file, out isSealed);
        }
        catch (FileRefusedException e) when (e.Reason == FileRefusal.Missing)
        {
            _userdata = DefaultUserData;
            _log.Warning("The save file could not be used (the save file is missing); a new record was started.");
            SaveDefaultRecord(file);
            return;
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            _userdata = DefaultUserData;
            CanSaveUserData = false;
            _log.Warning("The save file could not be read (" + e.Message + "); it was left untouched, and progress in this session will not be saved.");
            return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            SetAsideDamaged(file, e.Message);
            return;
        }

        string? problem = UserDataCheck.CheckJson(json, exactKeys: !isSealed);
        UserData? loaded = null;
        if (problem == null)
        {
            try
            {
                loaded = JsonRecords.Parse<UserData>(json);
                problem = loaded == null ? "the record is empty" : UserDataCheck.CheckRecord(loaded, DefaultUserData._friendIds.Count);
            }
            catch (JsonException e)
            {
                problem = e.Message;
            }
        }
        if (problem != null)
        {
            SetAsideDamaged(file, problem);
            return;
        }
        _userdata = loaded!;
        if (!isSealed)
        {
            // An earlier build's file: give it the integrity tag now.
            _log.Info("The save file was written by an earlier version; it is rewritten with an integrity check.");
            SaveDefaultRecord(file);
        }
    }

    /// <summary>
    /// Checks the loaded record against the friend table, once the masters are loaded: a record that
    /// owns a friend the game does not know counts as damaged. Without a friend table (a damaged
    /// install) the record is left as it is.
    /// </summary>
    public void CheckUserDataAgainstMaster()
    {
        if (_friend.Datas.Count == 0 || ReferenceEquals(_userdata, DefaultUserData)) return;
        string? problem = UserDataCheck.CheckAgainstMaster(_userdata, _friend);
        if (problem == null) return;
        if (!CanSaveUserData)
        {
            _userdata = DefaultUserData;
            return;
        }
        SetAsideDamaged(UserDataFile(), problem);
    }

    /// <summary>
    /// Saves the record and never throws for a file that cannot be written: the first failure is
    /// logged as one warning (none when start-up already said progress will not be kept), later ones
    /// stay quiet until a save succeeds again, so a scene that saves often does not flood the log.
    /// </summary>
    /// <returns>Whether the record was written (never while the file on disk could not be read).</returns>
    public bool TrySaveUserData()
    {
        if (!CanSaveUserData) return false;
        try
        {
            SaveUserData();
            _saveFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailureReported) _log.Warning("The save file could not be written (" + e.Message + ").");
            _saveFailureReported = true;
            return false;
        }
    }

    /// <exception cref="DirectoryNotFoundException">The save folder does not exist; nothing is written.</exception>
    /// <exception cref="IOException">The file could not be written; the old one is unchanged.</exception>
    public void SaveUserData()
    {
        // The file on disk could not be read: writing would replace the player's record with this session's.
        if (!CanSaveUserData) return;
        string directory = UserDataDirectory();
        if (!Directory.Exists(directory))
            throw new DirectoryNotFoundException("filePath:" + directory + "指定のディレクトリが見つかりませんでした。");
        _encription.SaveData(directory + UserDataFileName, JsonRecords.ToJson(_userdata));
    }

    /// <summary>Copies the record's fields into the current record (callers pass the current record itself).</summary>
    public void UpdateUserData(UserData data)
    {
        _userdata._charaId = data._charaId;
        for (int i = 0; i < _userdata._friendIds.Count; i++) _userdata._friendIds[i] = data._friendIds[i];
        _userdata._gold = data._gold;
        _userdata._highScore = data._highScore;
        _userdata._unlockIds = data._unlockIds;
        _userdata._isFirstStart = data._isFirstStart;
    }

    public void UpdateTemporaryData(TemporaryUserData tmpData)
    {
        _temporaryUserData._score = tmpData._score;
        _temporaryUserData._highCombo = tmpData._highCombo;
        _temporaryUserData._gold = tmpData._gold;
    }

    /// <summary>Writes the text and a line break as UTF-8 to filePath + fileName + ".txt".</summary>
    public void SaveIntermediateTextData(string textData, string filePath, string fileName) =>
        File.WriteAllText(filePath + fileName + ".txt", textData + "\n", new UTF8Encoding(false));

    public bool IsExistDirectory(string path) => Directory.Exists(path);

    // ---- Helpers ----

    private T LoadMasterTable<T>(string fileName) where T : class, new()
    {
        var record = JsonRecords.Parse<T>(LoadTextData(FilePath + fileName));
        if (record != null) return record;
        // An empty table: the failure surfaces, with its own message, at the first lookup.
        _log.Warning("The master data " + FilePath + fileName + " is missing.");
        return new T();
    }

    private void AddStage(int index) =>
        _stageData.Add(index, JsonRecords.Parse<StageData>(LoadTextData(FilePath + StageDataFileName + index.ToString(CultureInfo.InvariantCulture))));

    private AudioClip? LoadSound(string folder, string name)
    {
        var clip = _content.LoadSound(folder + name);
        // Left out of the catalogue: playing it fails with the catalogue's own message.
        if (clip == null) _log.Error("The sound " + folder + name + " is missing.");
        return clip;
    }

    private static AudioClip? FindClip(AudioTip?[] tips, string name)
    {
        foreach (var tip in tips)
        {
            if (tip != null && tip.Name == name) return tip.Clip;
        }
        return null;
    }

    private string UserDataDirectory()
    {
        var cString = _cString ?? throw new InvalidOperationException("The string builder has not been handed over.");
        cString.Clear();
        cString.Append(_application.PersistentDataPath);
        cString.Append(UserDataDirectoryName);
        return cString.GetString();
    }

    private string UserDataFile()
    {
        var cString = _cString!;
        cString.Clear();
        cString.Append(_application.PersistentDataPath);
        cString.Append(UserDataDirectoryName);
        cString.Append(UserDataFileName);
        return cString.GetString();
    }

    // Locked files are usually held for a moment by a backup or sync tool: try a few times.
    private string ReadSaveFile(string file, out bool isSealed)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return _encription.LoadData(file, out isSealed);
            }
            catch (FileRefusedException e) when (e.Reason == FileRefusal.Locked && attempt < LockedRetries)
            {
                Thread.Sleep(LockedRetryMilliseconds);
            }
        }
    }

    private const int LockedRetries = 5;
    private const int LockedRetryMilliseconds = 100;

    private static bool IsAccessProblem(Exception e) =>
        e is FileRefusedException { IsAccessProblem: true } or UnauthorizedAccessException
            || (e is IOException && e is not FileRefusedException);

    private static bool IsDamage(Exception e) =>
        e is SaveFileFormatException or CryptographicException or FormatException or JsonException or ArgumentException
            or FileRefusedException { Reason: FileRefusal.TooLarge };

    private void SetAsideDamaged(string file, string problem)
    {
        _userdata = DefaultUserData;
        string? keptAs = SafeFile.KeepAside(file);
        if (keptAs == null)
        {
            // It could not be moved: leave it where it is rather than overwrite it.
            CanSaveUserData = false;
            _log.Warning("The save file could not be used (" + problem + ") nor moved aside; a new record was started and is not saved this session.");
            return;
        }
        _log.Warning("The save file could not be used (" + problem + "); it was kept as " +
            Path.GetFileName(keptAs) + " and a new record was started.");
        SaveDefaultRecord(file);
    }

    // Writes the current record (the default one, or an earlier build's one being sealed).
    private void SaveDefaultRecord(string file)
    {
        try
        {
            _encription.SaveData(file, JsonRecords.ToJson(_userdata));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The save file could not be written (" + e.Message + ").");
            _saveFailureReported = true;
        }
    }
}
