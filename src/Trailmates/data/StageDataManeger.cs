using Trailmates.Engine;

namespace Trailmates.Data;

/// <summary>
/// Authoring aid for stage layouts, a scene component: holds one <see cref="StageData"/>, tidies its
/// lines and reads and writes it as pretty JSON at the application data folder + <see cref="jsonPath"/>
/// + <see cref="jsonFilename"/> + ".json". File names are letters, digits, "_" and "-" only, so a
/// layout never leaves its folder.
/// </summary>
public sealed class StageDataManeger : Component
{
    public string jsonPath = "/StageData/";
    public string jsonFilename = "";
    public StageData stageData = new();

    private readonly string? _dataPath;

    /// <summary>Works in the application data folder: the runtime's once attached, else the game's usual one.</summary>
    public StageDataManeger()
    {
    }

    /// <param name="dataPath">The data folder to work in.</param>
    public StageDataManeger(string dataPath) => _dataPath = dataPath;

    /// <summary>The game's usual data folder, when no runtime or --data-dir says otherwise (never the install folder).</summary>
    public static string DefaultDataPath => AppServices.DefaultDataFolder();

    /// <summary>A layout file larger than this is not one of ours and is not read.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The file the layout is read from and written to.</summary>
    public string FilePath => DataPath + jsonPath + jsonFilename + ".json";

    private string DataPath => _dataPath ?? (IsAttached ? Runtime.Application.DataPath : DefaultDataPath);

    public static bool IsValidName(string name)
    {
        if (name.Length == 0) return false;
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        }
        return true;
    }

    /// <summary>Orders the lines by meter (equal meters keep their order) and drops the lines at meter 0.</summary>
    public void SortData()
    {
        var kept = new List<StageLineData>(stageData.linedata.Count);
        foreach (var line in stageData.linedata.OrderBy(l => l.meter))
        {
            if (line.meter != 0) kept.Add(line);
        }
        stageData.linedata = kept;
    }

    /// <summary>Writes the layout as indented JSON and a line break; nothing when no file name is set.</summary>
    public void WriteJson()
    {
        if (jsonFilename.Length == 0) return;
        string path = CheckedPath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Atomic, and a link planted at the file's place is replaced, never written through.
        SafeFile.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(JsonRecords.ToPrettyJson(stageData) + "\n"));
    }

    /// <summary>
    /// Replaces the layout by the file's; nothing when no file name is set. On an error the layout is
    /// unchanged. Only a regular file of at most <see cref="MaxFileBytes"/> is read, never through a link.
    /// </summary>
    public void ReadJson()
    {
        if (jsonFilename.Length == 0) return;
        string text = SafeFile.ReadAllText(CheckedPath(), MaxFileBytes);
        stageData = JsonRecords.Parse<StageData>(text) ?? throw new InvalidDataException("The stage file " + jsonFilename + ".json is empty.");
    }

    public void Clear() => stageData = new StageData();

    private string CheckedPath()
    {
        if (!IsValidName(jsonFilename))
            throw new ArgumentException("A stage file name may hold only letters, digits, '_' and '-'.");
        return FilePath;
    }
}
