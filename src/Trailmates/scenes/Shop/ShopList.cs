using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Shop;

/// <summary>The shop's list view: one item per entry, made from the purchase or the scenario item template.</summary>
public class ShopList : Component
{
    /// <summary>Items are named by their list position ("ShopItem0", …), so scripts and tests can find them.</summary>
    public const string ItemNamePrefix = "ShopItem";

    // Scene data.
    public SceneObject? _root;
    public SceneTemplate? _itemObj;
    public SceneTemplate? _scenarioObj;

    public readonly List<SceneObject> _items = new();

    public void Prepare(List<ShopScene.FriendParts> parts, IShopScene shopScene, IAudio audio)
    {
        ResetList();
        for (int p = 0; p < parts.Count; p++)
        {
            var entry = parts[p];
            var template = entry._isUnlock ? _scenarioObj! : _itemObj!;
            var obj = template.Instantiate(Runtime);
            obj.SetParent(_root);
            obj.Name = ItemNamePrefix + p;
            obj.GetComponent<ShopItem>()!.Prepare(entry._sprite, entry._nameSprite, p, entry._posY, shopScene, audio, entry._isUnlock);
            _items.Add(obj);
        }
    }

    public void ResetList()
    {
        foreach (var item in _items) item.Destroy();
        _items.Clear();
    }
}

/// <summary>One entry of the shop list; tapping it opens its dialog.</summary>
public class ShopItem : Component
{
    public const float BaseWidth = 100f;

    // Template data.
    public CommonButton? _button;
    public Image? _friendName;
    public Image? _friendImage;

    public IShopScene? _shopScene;
    public int _listIndex;

    public int ListIndex => _listIndex;

    /// <summary>Whether the item opens the friend's story (an owned friend) rather than the purchase dialog.</summary>
    public bool IsScenario { get; private set; }

    public void Prepare(Sprite friendSp, Sprite friendName, int listIndex, float posY, IShopScene shopScene, IAudio audio, bool isScenario)
    {
        if (_friendImage != null)
        {
            _friendImage.Sprite = friendSp;
            var rect = _friendImage.Rect;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rect.Width / BaseWidth * posY);
        }
        if (_friendName != null) _friendName.Sprite = friendName;
        _shopScene = shopScene;
        _listIndex = listIndex;
        IsScenario = isScenario;
        _button?.Prepare(() =>
        {
            shopScene.OpenDialog(isScenario, listIndex);
            audio.PlaySe("button_click");
        });
    }
}

/// <summary>The gold display at the top of the shop.</summary>
public class ShopHeader : Component
{
    // Scene data.
    public Numbers? _gold;

    public void Prepare(int gold) => SetGold(gold);

    public void SetGold(int gold) => _gold?.SetNum(gold);
}
