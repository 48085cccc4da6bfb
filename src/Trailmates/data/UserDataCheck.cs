using System.Globalization;
using System.Text.Json;

namespace Trailmates.Data;

/// <summary>
/// The bounds of the numbers in the user record. Gold and scores saturate at <see cref="MaxValue"/>,
/// 999,999,999: the most the game's number views show (nine digits with their commas), and far from
/// the end of a 32-bit integer, so no sum of two valid values can overflow.
/// </summary>
public static class RecordLimits
{
    public const int MaxValue = 999_999_999;

    /// <summary>More owned friends than this is no record of ours.</summary>
    public const int MaxOwnedFriends = 1000;

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, kept within 0 … <see cref="MaxValue"/>.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, 0, MaxValue);
}

/// <summary>
/// Whether a decoded user record is one the screens can show: every value in range, every id one
/// the game knows. A record that fails counts as damaged, exactly like one that does not decrypt.
/// </summary>
public static class UserDataCheck
{
    private static readonly string[] Keys = ["_gold", "_charaId", "_friendIds", "_highScore", "_unlockIds", "_isFirstStart"];

    /// <summary>
    /// Null when the JSON text holds the record's keys each once and of its type; otherwise what is
    /// wrong. With <paramref name="exactKeys"/> (a file without the integrity tag, whose bytes nothing
    /// vouches for) a changed or missing key is damage, never a default; a tagged file follows the
    /// record rule of the game's JSON: unknown keys are ignored and missing ones keep their defaults.
    /// </summary>
    public static string? CheckJson(string json, bool exactKeys = true)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return "the record is not JSON: " + e.Message;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "the record is not a JSON object";
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (Array.IndexOf(Keys, property.Name) < 0)
                {
                    if (exactKeys) return "the record has an unknown key '" + property.Name + "'";
                    continue;
                }
                if (!seen.Add(property.Name)) return "the record repeats the key '" + property.Name + "'";
                var kind = property.Value.ValueKind;
                bool fits = property.Name switch
                {
                    "_friendIds" or "_unlockIds" => kind == JsonValueKind.Array,
                    "_isFirstStart" => kind is JsonValueKind.True or JsonValueKind.False,
                    _ => kind == JsonValueKind.Number,
                };
                if (!fits) return "the record's " + property.Name + " is not of its type";
            }
            foreach (string key in Keys)
            {
                if (exactKeys && !seen.Contains(key)) return "the record lacks the key '" + key + "'";
            }
        }
        return null;
    }

    /// <summary>
    /// Null when the record's values are ones the screens can show for a game of
    /// <paramref name="characterCount"/> characters; otherwise what is wrong.
    /// </summary>
    public static string? CheckRecord(UserData record, int characterCount)
    {
        if (record._friendIds == null || record._unlockIds == null) return "the record lacks a list";
        if (record._gold < 0 || record._gold > RecordLimits.MaxValue) return "the gold " + Number(record._gold) + " is out of range";
        if (record._highScore < 0 || record._highScore > RecordLimits.MaxValue) return "the high score " + Number(record._highScore) + " is out of range";
        if (record._friendIds.Count != characterCount) return "the record lists " + record._friendIds.Count + " selected friends for " + characterCount + " characters";
        if (record._charaId < 0 || record._charaId >= characterCount) return "the character id " + Number(record._charaId) + " is out of range";
        if (record._unlockIds.Count > RecordLimits.MaxOwnedFriends) return "the record owns too many friends";
        var owned = new HashSet<int>();
        foreach (int id in record._unlockIds)
        {
            if (id < 0 || id / 100 >= characterCount) return "the owned friend " + Number(id) + " belongs to no character";
            if (!owned.Add(id)) return "the owned friend " + Number(id) + " is listed twice";
        }
        for (int c = 0; c < characterCount; c++)
        {
            int id = record._friendIds[c];
            // Friend ids are character × 100 + index.
            if (id < 0 || id / 100 != c) return "the friend " + Number(id) + " selected for character " + c + " is not one of its friends";
            if (!owned.Contains(id)) return "the friend " + Number(id) + " selected for character " + c + " is not owned";
        }
        return null;
    }

    /// <summary>Null when every friend the record owns is in the friend table; otherwise what is wrong.</summary>
    public static string? CheckAgainstMaster(UserData record, FriendMaster friends)
    {
        var known = new HashSet<int>();
        foreach (var data in friends.Datas) known.Add(data._id);
        foreach (int id in record._unlockIds)
        {
            if (!known.Contains(id)) return "the owned friend " + Number(id) + " is not in the friend table";
        }
        return null;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
