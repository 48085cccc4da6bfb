using System.Numerics;

namespace Trailmates.Data;

// The fixed-data records. Their public fields are their JSON keys, leading underscore included,
// so the field names here are part of the file format.

/// <summary>One playable character.</summary>
public sealed class CharacterData
{
    public int _id;
    public string _name = "";
    public string _name_kana = "";
}

/// <summary>The character table: the text "Master/CharacterMaster".</summary>
public sealed class CharacterMaster
{
    public List<CharacterData> Datas = new();
}

/// <summary>
/// One companion of a character. The data keeps <c>_id</c> = <c>_characterId</c> × 100 + <c>_index</c>;
/// index 0 is the character's starting friend.
/// </summary>
public sealed class FriendData
{
    public int _id;
    public int _characterId;
    public int _index;
    public string _name = "";
    public int _price;
    public float _posY;
    public bool _unlock;
}

/// <summary>The friend table: the text "Master/FriendMaster".</summary>
public sealed class FriendMaster
{
    public List<FriendData> Datas = new();
}

/// <summary>One kind of stage object. <c>_kind</c> holds a value of <c>Creature.Kind</c>.</summary>
public sealed class CreatureData
{
    public int _id;
    public int _kind;
    public int _index;
    public int _point;
    public bool _attackable;
    /// <summary>The attack this creature fires; the attack's own record id is this value + 100.</summary>
    public int _attackObjectId;
    public int _attackPoint;
    public int _stamina;
    /// <summary>Size of the collision box, world units.</summary>
    public Vector2 _size;
    /// <summary>Offset of the collision box from the object's position, world units.</summary>
    public Vector2 _offset;
}

/// <summary>The creature table: the text "Master/CreatureMaster".</summary>
public sealed class CreatureMaster
{
    public List<CreatureData> Datas = new();
}

/// <summary>One news item of the menu; <c>_id</c> (0 to 9) selects its picture.</summary>
public sealed class InformationData
{
    public int _id;
    public string _note = "";
    public string _url = "";
}

/// <summary>The news table: the text "Master/InformationMaster".</summary>
public sealed class InformationMaster
{
    public List<InformationData> Datas = new();
}
