/*
 * Shows one character and its owned friends as tappable buttons, and marks the chosen ones with
 * red frames. The scene first calls Prepare on each plate, which hands ids, sprites and tap
 * callbacks down to the buttons. A tap changes nothing here by itself: it goes to the ICharaSelect
 * scene, which stores the choice and calls back into the plates to redraw frames and show or hide
 * friends.
 */
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Scenes.CharacterSelect;

/// <summary>One character's plate in character select: its character button and its friend buttons.</summary>
public class CharacterPlate : Component
{
    public const string FriendPathPrefix = "Textures/Friend/friend_";

    // Scene data.
    public CharacterButton? _chara;
    public FriendButton[] _friends = [];

    /// <summary>The owned friends of this plate's character, in friend-table order.</summary>
    public readonly List<int> unlockIds = new();

    public void Prepare(int charaId, int selectFriendId, List<int> unlockFriendIds, bool isSelect, ICharaSelect selectScene, ICString cString)
    {
        _chara!.Prepare(charaId, isSelect, selectScene);
        // The ids are copied because the scene clears and refills the same list for the next
        // plate.
        unlockIds.Clear();
        foreach (int id in unlockFriendIds)
        {
            // Only a lower bound: for character 1, id 102 passes and 2 does not, while character 0
            // lets through any id from 0 up. The scene passes in this character's friends only.
            if (id >= charaId * 100) unlockIds.Add(id);
        }
        // Friends fill the buttons from slot 0 without gaps, so there must be at least as many
        // buttons as owned friends.
        for (int p = 0; p < unlockIds.Count; p++)
        {
            int id = unlockIds[p];
            cString.Clear();
            cString.Append(FriendPathPrefix);
            cString.Append(charaId);
            cString.Append("_");
            // Character 1 with id 102 gives "Textures/Friend/friend_1_2_0".
            cString.Append(id % 100);
            cString.Append("_0");
            var sp = Runtime.Content.LoadSprite(cString.GetString());
            _friends[p].Prepare(id, sp, id == selectFriendId, selectScene);
        }
        // Must follow the loop, since preparing a friend button makes it visible.
        if (!isSelect) AllNonActiveFriends();
    }

    public void ChangeCharacter(bool isSelect, int selectFriendId)
    {
        _chara?.SetActive(isSelect);
        if (!isSelect)
        {
            AllNonActiveFriends();
            return;
        }
        foreach (var friend in _friends) friend.ChangeFrame(selectFriendId);
    }

    /// <summary>
    /// Suits the selected plate only, because ChangeFrame also reveals owned friends that were
    /// hidden.
    /// </summary>
    public void ChangeFriends(int friendId)
    {
        foreach (var friend in _friends) friend.ChangeFrame(friendId);
    }

    public void SetActiveChara(bool isActive) => _chara?.SetActive(isActive);

    public void AllNonActiveFriends()
    {
        foreach (var friend in _friends) friend.SetVisibile(false);
    }
}

/// <summary>A plate's character picture as a button, with its selection frame.</summary>
public class CharacterButton : Component
{
    // Scene data.
    public CommonButton? _button;
    public Image? _frame;

    public int _charaId;

    public void Prepare(int charaId, bool isActive, ICharaSelect selectScene)
    {
        _charaId = charaId;
        _button?.Prepare(() => selectScene.ChangeCharacter(charaId));
        SetActive(isActive);
    }

    public void SetActive(bool isActive)
    {
        if (_frame != null) _frame.Color = isActive ? Color.Red : Color.Clear;
    }
}

/// <summary>
/// One owned friend on a plate. Hidden (transparent, letting taps through) until it is given a
/// friend; afterwards it follows its plate's selection.
/// </summary>
public class FriendButton : Component
{
    // Scene data.
    public UiGroup? _group;
    public CommonButton? _button;
    public Image? _chara;
    public Image? _frame;

    public int _friendId;
    /// <summary>
    /// Set once a friend is assigned; it tells a hidden owned friend from an empty slot.
    /// </summary>
    public bool _isUnlock;

    /// <summary>Whether the button is shown.</summary>
    public bool IsVisible => _group != null && _group.Alpha > 0f;

    protected override void OnCreate() => SetVisibile(false);

    public void Prepare(int friendId, Sprite sp, bool isSelect, ICharaSelect selectScene)
    {
        _friendId = friendId;
        if (_chara != null) _chara.Sprite = sp;
        _isUnlock = true;
        SetVisibile(true);
        SetSelectFrame(isSelect);
        _button?.Prepare(() => selectScene.ChangeFriend(friendId));
    }

    public void ChangeFrame(int selectFriendId)
    {
        // An empty slot stays hidden when its plate is selected.
        if (!_isUnlock) return;
        SetSelectFrame(selectFriendId == _friendId);
        if (!IsVisible) SetVisibile(true);
    }

    public void SetVisibile(bool isActive)
    {
        if (_group == null) return;
        _group.Alpha = isActive ? 1f : 0f;
        // Changed together with the alpha, so a transparent button does not catch taps.
        _group.BlocksRaycasts = isActive;
        _group.Interactable = isActive;
    }

    public void SetSelectFrame(bool isSelect)
    {
        if (_frame != null) _frame.Color = isSelect ? Color.Red : Color.Clear;
    }
}
