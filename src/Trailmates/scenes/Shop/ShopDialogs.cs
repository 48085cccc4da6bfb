using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Shop;

/// <summary>The shop's purchase dialog: the friend's picture, name and price, a buy and a close button.</summary>
public class PurchaseDialog : DialogBase
{
    public const float BaseWidth = 100f;

    // Scene data.
    public Image? _friend;
    public Image? _name;
    public CenteringNumbers? _gold;
    public CommonButton? _purchase;

    /// <summary>The friend picture's height in the dialog as laid out.</summary>
    public float BasePosY;

    public IShopScene? _shopScene;

    /// <summary>The list position of the friend on show.</summary>
    public int Index => _index;

    protected override void OnCreate()
    {
        if (_friend != null) BasePosY = _friend.Rect.AnchoredPosition.Y;
    }

    public void Prepare(IShopScene shopScene, Action closeGraySheet, IAudio audio)
    {
        _shopScene = shopScene;
        _close?.Prepare(() =>
        {
            Close();
            closeGraySheet();
            audio.PlaySe("button_cancel");
        });
        SetVisible(false);
        _purchase?.Prepare(Purchase);
    }

    public void Open(ShopScene.FriendParts parts, int index)
    {
        _index = index;
        if (_friend != null)
        {
            _friend.Sprite = parts._sprite;
            var rect = _friend.Rect;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, BasePosY + parts._posY * (rect.Width / BaseWidth));
        }
        if (_name != null) _name.Sprite = parts._nameSprite;
        _gold?.SetNum(parts._price);
        SetVisible(true);
    }

    /// <summary>Hides the dialog and buys; the gray sheet stays for what follows.</summary>
    public void Purchase()
    {
        Close();
        _shopScene?.Purchase(_index);
    }
}

/// <summary>The shop's scenario dialog: a friend's picture story, large, with a close button.</summary>
public class ScenarioDialog : DialogBase
{
    // Scene data.
    public Image? _scenario;

    public void Prepare(Action closeGraySheet, IAudio audio)
    {
        _close?.Prepare(() =>
        {
            Close();
            closeGraySheet();
            audio.PlaySe("button_cancel");
        });
        SetVisible(false);
    }

    public void Open(Sprite sp, int listIndex)
    {
        if (_scenario != null) _scenario.Sprite = sp;
        SetVisible(true);
    }
}
