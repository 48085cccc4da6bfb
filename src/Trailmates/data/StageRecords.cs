namespace Trailmates.Data;

/// <summary>One stage layout: its lines, each placed when the run reaches its meter.</summary>
public sealed class StageData
{
    public List<StageLineData> linedata = new();
}

/// <summary>The objects placed together at one whole meter of a stage.</summary>
public sealed class StageLineData
{
    public int meter;
    public List<ObjectData> objectdata = new();
}

/// <summary>One object of a stage line: its lane (1 to 5) and the <c>_id</c> of its creature record.</summary>
public sealed class ObjectData
{
    public int line;
    public int kind;
}

/// <summary>Describes a placeable object while authoring stages; the game never reads it.</summary>
public sealed class ObjData
{
    public enum Kind
    {
        Gold = 0,
        RecoveryItem = 1,
        Enemy_1 = 2,
        Enemy_2 = 3,
        Enemy_3 = 4,
        Boss = 5,
        Obstacle = 6,
    }

    public int _id;
    public Kind _kind;
    public string _discription = "";
}
