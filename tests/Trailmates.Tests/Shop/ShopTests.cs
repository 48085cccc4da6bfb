/*
 * Drives the shop scene in a headless game through taps, drags and the wheel, and checks the list,
 * the dialogs, the purchase, the save and the layout. Tests set the user's gold and owned ids
 * before opening the shop, because the list they inspect is built from them. Two helpers turn the
 * scene into short text: Items describes the list and Open the visible dialogs, so one comparison
 * covers the whole state. The second class builds its own game per case because it varies the
 * screen size.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Scenes.Shop;
using Trailmates.Shell;
using Trailmates.Tests.CharacterSelect;
using Trailmates.Widgets;

namespace Trailmates.Tests.Shop;

public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so changes to
    /// this user never reach another case.
    /// </summary>
    private readonly MenuSceneGame _game = new();

    public void Dispose() => _game.Dispose();

    private ShopScene Open() => _game.Open<ShopScene>(ShopTemplate.Name);

    /// <summary>
    /// Both conditions must hold: a dialog that is visible but lets touches through, or blocks them
    /// while transparent, counts as closed.
    /// </summary>
    private static bool Shown(DialogBase dialog) => dialog._group!.Alpha > 0 && dialog._group.BlocksRaycasts;

    /// <summary>The list as built: each item's friend id and template ("S" scenario, "P" purchase).</summary>
    private static List<string> Items(ShopScene shop)
    {
        var items = new List<string>();
        foreach (var obj in shop._shopList!._items)
        {
            // ListIndex is the position in shop.Parts, so the friend's id is looked up there; the
            // object's name must carry the same index.
            var item = obj.GetComponent<ShopItem>()!;
            Assert.Equal(ShopList.ItemNamePrefix + item.ListIndex, obj.Name);
            string kind = item.IsScenario ? "S" : "P";
            // The template decides the look: a scenario item wears the story tag.
            Assert.Equal(item.IsScenario, obj.Find("StoryTag") != null);
            items.Add(kind + shop.Parts[item.ListIndex]._id);
        }
        return items;
    }

    /// <summary>What is open: the gray sheet and the purchase, scenario and message dialogs, in that order.</summary>
    private static string Open(ShopScene shop) =>
        (shop.IsGraySheetVisible ? "G" : "-") + (Shown(shop._purchaseDialog!) ? "P" : "-") +
        (Shown(shop._scenarioDialog!) ? "S" : "-") + (Shown(shop._messageDialog!) ? "M" : "-");

    [Fact]
    public void TheListHoldsEveryFriendButTheStartingOnesInShopOrderOwnedOnesAsScenarioItems()
    {
        // Ids 0 and 100 are the starting friends and get no item. 102 is owned as well, but stays
        // in its place in the list and turns from "P102" into "S102".
        _game.User._unlockIds = [0, 100, 102];
        var shop = Open();

        Assert.Equal(["P1", "P101", "P2", "S102", "P3", "P103"], Items(shop));
        Assert.Equal("----", Open(shop));
        Assert.Equal(_game.User._gold, shop._header!._gold!.CurrentNum);
    }

    [Fact]
    public void EveryPurchaseItemShowsItsPriceAndIsDimmedOnlyWhenTheGoldFallsShort()
    {
        // One below 1,000, so the two items at 500 stay bright and the four dearer ones are
        // dimmed.
        _game.User._gold = 999;
        var shop = Open();
        var rows = new List<string>();
        foreach (var obj in shop._shopList!._items)
        {
            var item = obj.GetComponent<ShopItem>()!;
            rows.Add(item._price!.Text + (item.IsDimmed ? " dim" : ""));
        }

        // Piyo and Kero cost 500, Kuro and Ponta 1,000, Fuwari and Hoho 1,800.
        Assert.Equal(["500", "500", "1,000 dim", "1,000 dim", "1,800 dim", "1,800 dim"], rows);
        // A dimmed item still opens its dialog, which refuses the purchase.
        _game.Tap(shop._shopList._items[2]);
        Assert.Equal("GP--", Open(shop));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: gold equal to the price is enough and leaves
    /// 1000 − 1000 = 0, while one less is refused.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void BuyingKuroWithGoldAtOrOneBelowItsPrice(int gold, bool bought)
    {
        _game.User._gold = gold;
        var shop = Open();
        var kuro = shop._shopList!._items[2];

        _game.Tap(kuro);

        Assert.Equal("GP--", Open(shop));
        // The dialog's number is the price, not the user's gold: it reads 1000 in the row with 999
        // gold too.
        Assert.Equal(1000, shop._purchaseDialog!._gold!.CurrentNum);
        Assert.Equal(2, shop._purchaseDialog.Index);

        _game.Tap("BuyButton");

        if (bought)
        {
            // A purchase takes the price off, appends the id to the owned ones, updates the
            // header, swaps the purchase dialog for the scenario dialog and changes the item from
            // "P2" to "S2" in place.
            Assert.Equal(0, _game.User._gold);
            Assert.Equal([0, 100, 2], _game.User._unlockIds);
            Assert.Equal(0, shop._header!._gold!.CurrentNum);
            Assert.Equal("G-S-", Open(shop));
            Assert.Same(shop.Parts[2]._scenarioSprite, shop._scenarioDialog!._scenario!.Sprite);
            Assert.Equal(["P1", "P101", "S2", "P102", "P3", "P103"], Items(shop));
            // The click belongs to the tap that opened the dialog; the buy button itself adds just
            // the coin sound, or the cancel sound on a refusal.
            Assert.Equal(["button_click", "get_coin"], _game.Audio.Played);
        }
        else
        {
            // A refusal must leave gold, owned ids, header and list as they were; it just replaces
            // the purchase dialog with the message.
            Assert.Equal(999, _game.User._gold);
            Assert.Equal([0, 100], _game.User._unlockIds);
            Assert.Equal(999, shop._header!._gold!.CurrentNum);
            Assert.Equal("G--M", Open(shop));
            Assert.Equal(["P1", "P101", "P2", "P102", "P3", "P103"], Items(shop));
            Assert.Equal(["button_click", "button_cancel"], _game.Audio.Played);
        }
    }

    [Fact]
    public void APurchaseIsSavedAtOnceGoldAndFriendTogetherAndAgainWhenTheShopIsReleased()
    {
        _game.User._gold = 2000;
        var shop = Open();
        // Item 1 is friend 101 at 500, so 2000 becomes 1500.
        _game.Tap(shop._shopList!._items[1]);
        _game.Tap("BuyButton");

        // A crash right after buying loses nothing.
        var atOnce = _game.ReadSave();
        Assert.Equal(1500, atOnce._gold);
        Assert.Equal([0, 100, 101], atOnce._unlockIds);

        // Leaving writes the save again; reading it a second time shows that this later write does
        // not bring back older values.
        _game.Leave();

        var saved = _game.ReadSave();
        Assert.Equal(1500, saved._gold);
        Assert.Equal([0, 100, 101], saved._unlockIds);
        Assert.Empty(_game.Logged);
    }

    [Theory]
    [InlineData("PurchaseClose", false)]
    [InlineData("ScenarioClose", true)]
    [InlineData("MessageOk", false)]
    public void EachDialogsCloseButtonTakesTheGraySheetAway(string closeButton, bool owned)
    {
        // Owning friend 1 makes item 0 a scenario item, so the same tap opens the scenario dialog
        // instead of the purchase dialog.
        if (owned) _game.User._unlockIds = [0, 100, 1];
        var shop = Open();
        _game.Tap(shop._shopList!._items[0]);
        // The message dialog is reached through a refused purchase, so this row relies on a new
        // user having less gold than the 500 that item 0 costs.
        if (closeButton == "MessageOk") _game.Tap("BuyButton");
        Assert.StartsWith("G", Open(shop));

        _game.Tap(closeButton);

        Assert.Equal("----", Open(shop));
        // Looks at the last sound alone, because the rows play different sounds on the way there.
        Assert.Equal("button_cancel", _game.Audio.Played[^1]);
    }

    [Fact]
    public void TheGraySheetKeepsTapsOffTheListWhileADialogIsOpen()
    {
        var shop = Open();
        var first = shop._shopList!._items[0];
        _game.Tap(first);
        _game.Audio.Played.Clear();

        // Asks what lies topmost at the centre of item 3 without tapping it. The point must be one
        // that the dialog itself does not cover, or the hit would not be the sheet.
        var hit = _game.Host.Runtime.Ui.HitTest(shop._shopList._items[3].Rect!.ScreenRect.Center);

        Assert.Equal("GraySheet", hit!.SceneObject.Name);
    }

    [Fact]
    public void Friend1OfCharacter1LoadsItsPictureNameAndStory()
    {
        var shop = Open();
        var kero = shop.Parts.Single(p => p._id == 101);
        string root = _game.Host.Runtime.Content.Root;

        // Drops the content root and the extension and unifies the separators, so the expected
        // paths hold on any platform.
        string PathOf(Sprite s) => Path.ChangeExtension(Path.GetRelativePath(root, s.Texture!.Path), null).Replace('\\', '/');

        Assert.Equal("Textures/Friend/friend_1_1_0", PathOf(kero._sprite));
        Assert.Equal("Textures/Friend/friend_name_1_1", PathOf(kero._nameSprite));
        Assert.Equal("Textures/Scenario/scenario_1_1", PathOf(kero._scenarioSprite));
        Assert.Equal(1, kero._index);
        Assert.Equal(500, kero._price);
    }

    [Fact]
    public void TheListScrollsByDragAndByWheelWithoutOpeningADialog()
    {
        var shop = Open();
        var scroll = shop._shopList!.SceneObject.GetComponent<ScrollView>()!;
        // Checks the premise: a list that fits its view has nothing to scroll, and the position
        // checks below would mean nothing.
        Assert.True(scroll.ScrollRange > 0);
        var start = shop._shopList._items[2].Rect!.ScreenRect.Center;

        _game.Host.Press(start);
        // Ten moves of 40 add up to a drag of 400 upwards, which takes the position down from 1,
        // the top of the list.
        for (int i = 1; i <= 10; i++) _game.Host.MoveTo(start + new Vector2(0, 40 * i));
        _game.Host.Release();
        // Waits out the button animation, so that a drag mistaken for a tap would have had time to
        // open its dialog.
        _game.Host.Step(CommonButton.AnimFrame + 2);

        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        Assert.Equal("----", Open(shop));
        Assert.Empty(_game.Audio.Played);

        // Back to the top, so that the wheel alone can account for the second change.
        scroll.VerticalNormalizedPosition = 1f;
        _game.Host.Platform.SetPointer(false, start);
        _game.Host.Platform.Wheel(-1);
        _game.Host.Step();

        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }
}

public sealed class ShopOnATallScreenTests
{
    /// <summary>
    /// The scale is the screen's width-to-height ratio over that of 1080 by 1920: 0.45 / 0.5625 =
    /// 0.8 on the tall screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 0.8f)]
    public void TheListHeaderAndPurchaseDialogShrinkToTheCanvasWidth(int width, int height, float scale)
    {
        using var game = new MenuSceneGame(width, height);
        var shop = game.Open<ShopScene>(ShopTemplate.Name);

        Assert.Equal(scale, shop._shopList!.Placement.LocalScale.X, 3);
        Assert.Equal(scale, shop._headerRoot!.Placement.LocalScale.X, 3);
        Assert.Equal(scale, shop._purchaseDialog!.Placement.LocalScale.X, 3);
        var list = shop._shopList.SceneObject.Rect!.ScreenRect;
        var canvas = shop._canvasRect!.ScreenRect;
        // Half a pixel of slack on either side absorbs rounding.
        Assert.True(list.XMax <= canvas.XMax + 0.5f && list.X >= canvas.X - 0.5f);
        // The list still ends above the footer's band.
        Assert.Equal(ShopTemplate.ListBottomMargin * height / 1920f * scale, list.Y - canvas.Y, 1);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void TheDraggedItemFollowsTheFinger(int width, int height)
    {
        using var game = new MenuSceneGame(width, height);
        var shop = game.Open<ShopScene>(ShopTemplate.Name);
        var item = shop._shopList!._items[2].Rect!;
        var start = item.ScreenRect.Center;

        game.Host.Press(start);
        // Ten moves of 10 make 100 pixels, and the item must have moved by as much while the
        // pointer is still down. A drag distance not converted for the canvas scale would show up
        // in the tall row.
        for (int i = 1; i <= 10; i++) game.Host.MoveTo(start + new Vector2(0, 10 * i));

        Assert.Equal(start.Y + 100, item.ScreenRect.Center.Y, 1);
    }
}
