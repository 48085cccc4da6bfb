using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Scenes.Shop;

/// <summary>What the shop's list items and dialogs call.</summary>
public interface IShopScene
{
    void OpenDialog(bool isScenario, int listIndex);
    void ChangeList();
    void Purchase(int listIndex);
}

/// <summary>
/// The shop ("Shop"): every friend but the starting ones, in shop order. A friend the user does not
/// own is a purchase item (its dialog shows picture, name and price and buys it), an owned one a
/// scenario item (its picture story). The gray sheet shows exactly while a dialog is open. Purchases
/// change the user record at once; it is saved when the scene is released.
/// </summary>
public class ShopScene : SceneBase, IShopScene
{
    public const string FriendPathPrefix = "Textures/Friend/friend_";
    public const string FriendNamePathPrefix = "Textures/Friend/friend_name_";
    public const string ScenarioPathPrefix = "Textures/Scenario/scenario_";

    /// <summary>One entry of the shop list.</summary>
    public struct FriendParts
    {
        public int _index;
        public int _id;
        public Sprite _sprite;
        public Sprite _nameSprite;
        public Sprite _scenarioSprite;
        public int _price;
        public float _posY;
        public bool _isUnlock;

        public FriendParts(int index, int id, Sprite sprite, Sprite nameSprite, Sprite scenarioSprite, int price, float posY, bool isUnlock)
        {
            _index = index;
            _id = id;
            _sprite = sprite;
            _nameSprite = nameSprite;
            _scenarioSprite = scenarioSprite;
            _price = price;
            _posY = posY;
            _isUnlock = isUnlock;
        }
    }

    // Scene data.
    public UiRect? _canvasRect;
    public ShopHeader? _header;
    public ShopList? _shopList;
    public SceneObject? _graySheet;
    public UiRect? _headerRoot;
    public PurchaseDialog? _purchaseDialog;
    public ScenarioDialog? _scenarioDialog;
    public MessageDialog? _messageDialog;

    /// <summary>Design margin between the list's bottom and the root's, kept free for the footer.</summary>
    public float ListBottomMargin = 250f;

    public int _gold;
    public List<int> _tmpUnlockIdList = new();
    public List<FriendParts> _parts = new();
    private Action? _closeGraySheet;

    /// <summary>The shop list as built last (read-only use).</summary>
    public IReadOnlyList<FriendParts> Parts => _parts;

    /// <summary>The user's gold when the scene opened.</summary>
    public int OpeningGold => _gold;

    public bool IsGraySheetVisible => _graySheet != null && _graySheet.ActiveSelf;

    public override void Init()
    {
        var record = _dataController!.User;
        _tmpUnlockIdList.Clear();
        _tmpUnlockIdList.AddRange(record._unlockIds);
        _gold = record._gold;

        CreateData();
        ChangeList();
        SetVisibleGraySheet(false);

        _closeGraySheet ??= () => SetVisibleGraySheet(false);
        _purchaseDialog?.Prepare(this, _closeGraySheet, _audio!);
        _scenarioDialog?.Prepare(_closeGraySheet, _audio!);
        _messageDialog?.Prepare(_closeGraySheet, _audio!);

        if (IsLessThanBaseRatio()) FitToNarrowScreen();
        _header?.SetGold(_gold);
    }

    // The layout is drawn for a 1080-wide canvas: on taller screens the list, header and purchase
    // dialog shrink to the canvas width. The root already starts at the safe area's lower edge, so
    // the lift is in its anchoring; the list grows to keep its bottom margin above the footer.
    private void FitToNarrowScreen()
    {
        if (_canvasRect == null) return;
        float k = _canvasRect.Width / BaseCanvasSize.X;
        var scale = new Vector3(k, k, 1);
        if (_shopList?.SceneObject.Rect is { } list)
        {
            list.Placement.LocalScale = scale;
            var parent = list.ParentRect;
            if (parent != null)
            {
                float top = -list.AnchoredPosition.Y;
                list.SizeDelta = new Vector2(list.SizeDelta.X, Math.Max(0, parent.Height / k - top - ListBottomMargin));
            }
            list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, k * list.AnchoredPosition.Y);
            list.Placement.LocalPosition = new Vector3(list.Placement.LocalPosition.X, list.Placement.LocalPosition.Y, 0);
        }
        if (_headerRoot != null)
        {
            _headerRoot.Stretch();
            _headerRoot.Placement.LocalScale = scale;
            _headerRoot.Placement.LocalPosition = Vector3.Zero;
        }
        if (_purchaseDialog?.SceneObject.Rect is { } dialog) dialog.Placement.LocalScale = scale;
    }

    public void CreateData()
    {
        _parts.Clear();
        var data = _dataController!;
        var cString = _cString!;
        var content = Runtime.Content;
        var list = data.CreateShopListData();
        foreach (var friend in list)
        {
            if (friend._index == 0) continue;
            int c = friend._characterId, i = friend._index;
            cString.Clear();
            cString.Append(FriendPathPrefix);
            cString.Append(c);
            cString.Append("_");
            cString.Append(i);
            cString.Append("_0");
            var picture = content.LoadSprite(cString.GetString());
            cString.Clear();
            cString.Append(FriendNamePathPrefix);
            cString.Append(c);
            cString.Append("_");
            cString.Append(i);
            var name = content.LoadSprite(cString.GetString());
            cString.Clear();
            cString.Append(ScenarioPathPrefix);
            cString.Append(c);
            cString.Append("_");
            cString.Append(i);
            var scenario = content.LoadSprite(cString.GetString());
            _parts.Add(new FriendParts(i, friend._id, picture, name, scenario, friend._price, friend._posY, data.IsAnyUnlockFriendId(friend._id)));
        }
        list.Clear();
    }

    public virtual void ChangeList()
    {
        _shopList?.Prepare(_parts, this, _audio!);
        _shopList?.ShowPrices(_parts, _dataController!.User._gold);
    }

    public virtual void OpenDialog(bool isScenario, int listIndex)
    {
        SetVisibleGraySheet(true);
        _scenarioDialog?.SetVisible(false);
        _purchaseDialog?.SetVisible(false);
        _messageDialog?.SetVisible(false);
        var entry = _parts[listIndex];
        if (isScenario) _scenarioDialog?.Open(entry._scenarioSprite, listIndex);
        else _purchaseDialog?.Open(entry, listIndex);
    }

    public bool IsCanPurchase(int friendId)
    {
        var data = _dataController!;
        return data.User._gold - data.GetFriendData(friendId)._price >= 0;
    }

    public virtual void Purchase(int listIndex)
    {
        var entry = _parts[listIndex];
        if (IsCanPurchase(entry._id))
        {
            var data = _dataController!;
            var record = data.User;
            record._gold -= data.GetFriendData(entry._id)._price;
            _header?.SetGold(record._gold);
            _tmpUnlockIdList.Add(entry._id);
            record._unlockIds = new List<int>(_tmpUnlockIdList);
            // Gold and friend go to disk together now, in one atomic save, not only when the shop closes.
            SaveUserRecord();
            CreateData();
            ChangeList();
            _scenarioDialog?.Open(entry._scenarioSprite, listIndex);
            _audio?.PlaySe("get_coin");
            return;
        }
        _messageDialog?.Open();
        SetVisibleGraySheet(true);
        _audio?.PlaySe("button_cancel");
    }

    public void SetVisibleGraySheet(bool isActive) => _graySheet?.SetActive(isActive);

    public override void Release()
    {
        _parts.Clear();
        _tmpUnlockIdList.Clear();
        var data = _dataController!;
        _logic?.UpdateUserInfo(data.User);
        SaveUserRecord();
        base.Release();
    }
}
