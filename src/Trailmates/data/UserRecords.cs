namespace Trailmates.Data;

/// <summary>
/// The persistent user record. Field order is the order of the saved JSON.
/// <c>_friendIds</c>[c] is the friend selected for character c; <c>_unlockIds</c> the owned friends.
/// </summary>
public sealed class UserData
{
    public int _gold;
    public int _charaId;
    public List<int> _friendIds = new();
    public int _highScore;
    public List<int> _unlockIds = new();
    public bool _isFirstStart = true;

    /// <summary>The record of a new user: starting friends 0 and 100 selected and owned.</summary>
    public static UserData CreateDefault() => new()
    {
        _friendIds = new List<int> { 0, 100 },
        _unlockIds = new List<int> { 0, 100 },
    };
}

/// <summary>The result of the last run, handed from the game scene to the result scene; never saved.</summary>
public sealed class TemporaryUserData
{
    public int _score;
    public int _gold;
    public int _highCombo;

    public void Init()
    {
        _score = 0;
        _gold = 0;
        _highCombo = 0;
    }
}
