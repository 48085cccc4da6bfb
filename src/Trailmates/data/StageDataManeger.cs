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

    /// <summary>Works in the application data folder: the runtime's once attached, else the install folder's.</summary>
    public StageDataManeger()
    {
    }

    /// <param name="dataPath">The data folder to work in.</param>
    public StageDataManeger(string dataPath) => _dataPath = dataPath;

    /// <summary>The data folder of an installed game when no runtime says otherwise.</summary>
    public static string DefaultDataPath => Path.Combine(AppContext.BaseDirectory, "Data");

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
        File.WriteAllText(path, JsonRecords.ToPrettyJson(stageData) + "\n");
    }

    /// <summary>Replaces the layout by the file's; nothing when no file name is set. On an error the layout is unchanged.</summary>
    public void ReadJson()
    {
        if (jsonFilename.Length == 0) return;
        string text = File.ReadAllText(CheckedPath());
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
