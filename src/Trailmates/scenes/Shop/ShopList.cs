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

    /// <summary>
    /// Writes each purchase item's price and dims the items the player cannot afford now; tapping a
    /// dimmed item still opens its dialog, which refuses the purchase.
    /// </summary>
    public void ShowPrices(List<ShopScene.FriendParts> parts, int gold)
    {
        for (int p = 0; p < parts.Count && p < _items.Count; p++)
        {
            if (parts[p]._isUnlock) continue;
            _items[p].GetComponent<ShopItem>()?.ShowPrice(parts[p]._price, gold >= parts[p]._price);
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

    public Image? _plate;
    public Label? _price;
    public Image? _coin;

    public static readonly Color DimColor = new(0.82f, 0.8f, 0.84f, 1f);
    public static readonly Color PriceColor = new(0.231f, 0.165f, 0.247f, 1f);
    public static readonly Color ShortPriceColor = new(0.78f, 0.26f, 0.29f, 1f);

    public IShopScene? _shopScene;
    public int _listIndex;

    /// <summary>Whether the item shows as out of reach (the player's gold is below its price).</summary>
    public bool IsDimmed { get; private set; }

    public int ListIndex => _listIndex;

    /// <summary>Whether the item opens the friend's story (an owned friend) rather than the purchase dialog.</summary>
    public bool IsScenario { get; private set; }

    public void ShowPrice(int price, bool isAffordable)
    {
        IsDimmed = !isAffordable;
        if (_price != null)
        {
            _price.Text = price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            _price.Color = isAffordable ? PriceColor : ShortPriceColor;
        }
        var tint = isAffordable ? Color.White : DimColor;
        if (_plate != null) _plate.Color = tint;
        if (_friendImage != null) _friendImage.Color = tint;
        if (_friendName != null) _friendName.Color = tint;
        if (_coin != null) _coin.Color = tint;
    }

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
