using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Menu;

/// <summary>The menu's panel of the selected character, its friend and the high score.</summary>
public class UserInfo : Component
{
    // Scene data.
    public Numbers? _highScore;
    public Image? _chara;
    public Image? _friend;

    public void Prepare(Sprite chara, Sprite friend, int highScore)
    {
        _highScore?.SetNum(highScore);
        if (_chara != null) _chara.Sprite = chara;
        if (_friend != null) _friend.Sprite = friend;
    }
}

/// <summary>A gold display that scene data may place; it shows nothing and nothing calls it.</summary>
public class GoldPlate : Component
{
    public void SetGold(int gold) { }
}
