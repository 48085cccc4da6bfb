using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Scenes.CharacterSelect;

/// <summary>What the character and friend buttons of character select call.</summary>
public interface ICharaSelect
{
    void ChangeCharacter(int id);
    void ChangeFriend(int id);
}

/// <summary>
/// Character select ("CharacterSelect"): one plate per character, each with a character button and
/// the owned friends of that character. Only the selected character's plate shows its friends; the
/// selected character and friend wear a red frame. A friend choice writes the user record at once
/// (the list is the record's own); the character choice is written, and both are saved, on release.
/// </summary>
public class CharacterSelectScene : SceneBase, ICharaSelect
{
    // Scene data.
    public UiRect? _canvasRect;
    public UiRect? _titleText;
    public CharacterPlate[] _plates = [];

    public int _selectCharaId;
    public List<int> _selectFriendIds = new();

    /// <summary>The selected character.</summary>
    public int SelectCharaId => _selectCharaId;

    public override void Init()
    {
        var record = _dataController!.User;
        if (IsLessThanBaseRatio()) FitToNarrowScreen();

        _selectCharaId = record._charaId;
        _selectFriendIds = record._friendIds;

        var friends = _dataController.Friend.Datas;
        var owned = new List<int>();
        for (int c = 0; c < _plates.Length; c++)
        {
            owned.Clear();
            foreach (var friend in friends)
            {
                if (friend._characterId == c && record._unlockIds.Contains(friend._id)) owned.Add(friend._id);
            }
            _plates[c].Prepare(c, _selectFriendIds[c], owned, c == _selectCharaId, this, _cString!);
        }
    }

    // The layout is drawn for a 1080-wide canvas: on taller screens it shrinks to the canvas width.
    // The root already starts at the safe area's lower edge, so no further lift is needed here.
    private void FitToNarrowScreen()
    {
        if (_canvasRect == null) return;
        float k = _canvasRect.Width / BaseCanvasSize.X;
        if (_titleText != null) Shrink(_titleText, k);
        foreach (var plate in _plates)
        {
            if (plate.SceneObject.Rect != null) Shrink(plate.SceneObject.Rect, k);
        }
    }

    internal static void Shrink(UiRect rect, float k)
    {
        rect.Placement.LocalScale = new Vector3(k, k, 1);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, k * rect.AnchoredPosition.Y);
        var p = rect.Placement.LocalPosition;
        rect.Placement.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    public virtual void ChangeCharacter(int id)
    {
        if (id == _selectCharaId) return;
        _selectCharaId = id;
        int friendId = _selectFriendIds[id];
        for (int i = 0; i < _plates.Length; i++) _plates[i].ChangeCharacter(i == id, friendId);
        _audio?.PlaySe("button_click");
    }

    public virtual void ChangeFriend(int id)
    {
        if (id == _selectFriendIds[_selectCharaId]) return;
        _selectFriendIds[_selectCharaId] = id;
        _plates[_selectCharaId].ChangeFriends(id);
        _audio?.PlaySe("button_click");
    }

    public override void Release()
    {
        base.Release();
        var data = _dataController!;
        var record = data.User;
        record._charaId = _selectCharaId;
        record._friendIds = _selectFriendIds;
        _logic?.UpdateUserInfo(record);
        SaveUserRecord();
    }
}
