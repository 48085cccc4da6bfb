using System.Text.Json;
using Trailmates.Engine;

namespace Trailmates.Data;

/// <summary>
/// The stage tool on the command line:
/// <c>stage-tool read|sort|write|clear --name NAME [--in FILE] [--data-dir DIR]</c>, working on
/// DIR/StageData/NAME.json (DIR: the game's data folder unless given). Each option at most once,
/// none empty; the input is read only from a regular file of at most
/// <see cref="StageDataManeger.MaxFileBytes"/>.
/// read prints the layout; sort orders its lines and drops meter 0; write stores the layout read
/// from FILE; clear stores an empty layout.
/// </summary>
public static class StageDataTool
{
    public const string Usage = "usage: stage-tool read|sort|write|clear --name NAME [--in FILE] [--data-dir DIR]";

    /// <summary>Runs one command; 0 on success, 1 when it failed, 2 for a wrong command line.</summary>
    public static int Run(string[] args, TextWriter output) =>
        Run(args, output, StageDataManeger.DefaultDataPath);

    /// <param name="defaultDataPath">The application data folder used when no --data-dir is given.</param>
    public static int Run(string[] args, TextWriter output, string defaultDataPath)
    {
        if (!TryParse(args, out string command, out string? name, out string? input, out string? dataDir, out string? problem))
        {
            output.WriteLine("stage-tool: " + problem);
            output.WriteLine(Usage);
            return 2;
        }

        var manager = new StageDataManeger(Path.GetFullPath(dataDir ?? defaultDataPath)) { jsonFilename = name! };
        try
        {
            switch (command)
            {
                case "read":
                    manager.ReadJson();
                    output.WriteLine(JsonRecords.ToPrettyJson(manager.stageData));
                    break;
                case "sort":
                    manager.ReadJson();
                    int before = manager.stageData.linedata.Count;
                    manager.SortData();
                    manager.WriteJson();
                    output.WriteLine("sorted " + manager.FilePath + ": " + manager.stageData.linedata.Count + " of " + before + " lines kept");
                    break;
                case "write":
                    manager.stageData = JsonRecords.Parse<StageData>(SafeFile.ReadAllText(input!, StageDataManeger.MaxFileBytes))
                        ?? throw new InvalidDataException("The input file is empty.");
                    manager.WriteJson();
                    output.WriteLine("wrote " + manager.FilePath);
                    break;
                case "clear":
                    manager.Clear();
                    manager.WriteJson();
                    output.WriteLine("cleared " + manager.FilePath);
                    break;
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            output.WriteLine("stage-tool: " + e.Message);
            return 1;
        }
    }

    private static bool TryParse(string[] args, out string command, out string? name, out string? input, out string? dataDir, out string? problem)
    {
        command = args.Length > 0 ? args[0] : "";
        name = input = dataDir = problem = null;
        if (command is not ("read" or "sort" or "write" or "clear"))
        {
            problem = command.Length == 0 ? "no command given" : "unknown command '" + command + "'";
            return false;
        }
        for (int i = 1; i < args.Length; i++)
        {
            if (i + 1 >= args.Length)
            {
                problem = "option " + args[i] + " needs a value";
                return false;
            }
            string option = args[i];
            string value = args[++i];
            // An empty name gets the name rule's own message below.
            if (value.Length == 0 && option != "--name")
            {
                problem = "option " + option + " needs a value";
                return false;
            }
            if ((option == "--name" && name != null) || (option == "--in" && input != null) || (option == "--data-dir" && dataDir != null))
            {
                problem = "option " + option + " is given twice";
                return false;
            }
            switch (option)
            {
                case "--name": name = value; break;
                case "--in": input = value; break;
                case "--data-dir": dataDir = value; break;
                default:
                    problem = "unknown option '" + option + "'";
                    return false;
            }
        }
        if (name == null || !StageDataManeger.IsValidName(name))
        {
            problem = name == null ? "--name is required" : "a stage name may hold only letters, digits, '_' and '-'";
            return false;
        }
        if (command == "write" && input == null)
        {
            problem = "write needs --in FILE";
            return false;
        }
        return true;
    }
}
