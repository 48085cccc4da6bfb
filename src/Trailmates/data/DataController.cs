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
    /// Makes the saved record current. A first start creates the save folder and saves the default
    /// record. A save file that is missing or cannot be read back is kept aside as
    /// "userdata.bytes.TIMESTAMP.corrupt", one warning is logged, and the default record is used and
    /// saved: start-up always completes and nothing the user had is destroyed.
    /// </summary>
    public void LoadUserData()
    {
        string directory = UserDataDirectory();
        string file = UserDataFile();
        if (!Directory.Exists(directory))
        {
            _userdata = DefaultUserData;
            try
            {
                Directory.CreateDirectory(directory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning("The save folder could not be created (" + e.Message + "); progress will not be kept.");
                return;
            }
            SaveDefaultRecord(file);
            return;
        }

        string problem;
        if (!File.Exists(file))
        {
            problem = "the save file is missing";
        }
        else
        {
            try
            {
                var loaded = JsonRecords.Parse<UserData>(_encription.LoadData(file));
                string? unusable = loaded == null ? "the record is empty" : CheckRecord(loaded);
                if (unusable == null)
                {
                    _userdata = loaded!;
                    return;
                }
                problem = unusable;
            }
            catch (Exception e) when (IsDamage(e))
            {
                problem = e.Message;
            }
        }

        _userdata = DefaultUserData;
        if (!File.Exists(file))
        {
            _log.Warning("The save file could not be used (" + problem + "); a new record was started.");
            SaveDefaultRecord(file);
            return;
        }
        string? keptAs = KeepAside(file);
        if (keptAs == null)
        {
            // It could not be moved: leave it where it is rather than overwrite it now.
            _log.Warning("The save file could not be used (" + problem + ") nor moved aside; a new record was started in memory.");
            return;
        }
        _log.Warning("The save file could not be used (" + problem + "); it was kept as " +
            Path.GetFileName(keptAs) + " and a new record was started.");
        SaveDefaultRecord(file);
    }

    /// <exception cref="DirectoryNotFoundException">The save folder does not exist; nothing is written.</exception>
    public void SaveUserData()
    {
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

    // A record the other scenes cannot work with (they index _friendIds by _charaId) counts as damaged.
    private string? CheckRecord(UserData record)
    {
        if (record._friendIds.Count < DefaultUserData._friendIds.Count) return "the record lists too few selected friends";
        if (record._charaId < 0 || record._charaId >= record._friendIds.Count) return "the record's character id is out of range";
        return null;
    }

    private static bool IsDamage(Exception e) =>
        e is SaveFileFormatException or CryptographicException or FormatException or JsonException
            or IOException or UnauthorizedAccessException or ArgumentException;

    private void SaveDefaultRecord(string file)
    {
        try
        {
            _encription.SaveData(file, JsonRecords.ToJson(_userdata));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The save file could not be written (" + e.Message + ").");
        }
    }

    private static string? KeepAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string aside = attempt == 0 ? file + "." + stamp + ".corrupt" : file + "." + stamp + "-" + attempt + ".corrupt";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(file, aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken meanwhile; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
