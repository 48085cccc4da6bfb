using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Shop;

/// <summary>
/// The shop ("Shop"): under the awning the caption "Friend Shop" and the gold header; below them the
/// scrolling list of friends (peach plates for sale, mint plates with a story tag for owned ones)
/// with its scroll bar; over everything the gray sheet and the three dialogs (purchase, picture
/// story, not enough gold). The bottom 280 units stay free for the footer.
/// </summary>
public static class ShopTemplate
{
    public const string Name = "Shop";
    public const string PurchaseItemName = "ShopItem";
    public const string ScenarioItemName = "ShopScenarioItem";

    public static readonly Vector2 ItemSize = new(940, 300);
    public const float ListTop = 350f;
    // Shrinks with the list on tall phones, so it keeps room to spare over the footer's 240.
    public const float ListBottomMargin = 280f;
    public const float ListWidth = 1000f;

    /// <summary>Gold digits at 80 % of their picture size.</summary>
    private const float DigitScale = 0.8f;
    private const int HeaderPlaces = 9;
    private const int PricePlaces = 5;

    private static readonly Color Ink = Color.FromBytes(0x3B, 0x2A, 0x3F);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    /// <summary>The purchase item: a friend the user does not own yet.</summary>
    public static SceneTemplate PurchaseItem() => TemplateKit.Template(PurchaseItemName, rt => BuildItem(rt, false));

    /// <summary>The scenario item: an owned friend whose picture story can be read.</summary>
    public static SceneTemplate ScenarioItem() => TemplateKit.Template(ScenarioItemName, rt => BuildItem(rt, true));

    private static SceneObject Build(Runtime runtime)
    {
        var view = new ShopScene { ListBottomMargin = ListBottomMargin };
        var scene = TemplateKit.Scene(runtime, Name, view);
        var content = runtime.Content;

        var background = scene.Backdrop.AddImage("Background", content.LoadSprite("Textures/UI/shop_background"));
        // Cropped from the bottom, so the awning stays in view on wide windows.
        background.SceneObject.AddComponent(new CoverFitter { Pivot = Anchor.Top });

        var root = scene.Root;
        var headerRoot = root.AddNode("HeaderRoot");
        // Pivot at the top: scaled down on tall screens, the header stays under the top edge.
        headerRoot.Rect!.Pivot = Anchor.Top;
        headerRoot.AddPicture("Caption", "Textures/UI/caption_shop").At(Anchor.Top, new Vector2(0, -36));
        var header = BuildHeader(headerRoot);

        var list = BuildList(root);

        var graySheet = root.AddImage("GraySheet", content.LoadSprite("Textures/UI/sheet_gray"), raycastTarget: true);
        // Far past the root on every side, so it also covers the bands outside the fitted column.
        graySheet.Fill(-4000, -4000, -4000, -4000);
        graySheet.SceneObject.SetActive(false);

        var purchase = BuildPurchaseDialog(root);
        var scenario = BuildScenarioDialog(root);
        var message = BuildMessageDialog(root);

        view._canvasRect = scene.Object.Rect;
        view._header = header;
        view._shopList = list;
        view._graySheet = graySheet.SceneObject;
        view._headerRoot = headerRoot.Rect;
        view._purchaseDialog = purchase;
        view._scenarioDialog = scenario;
        view._messageDialog = message;
        return scene.Object;
    }

    // Dialogs start closed, so nothing shows in the frame between the scene's creation and its Init.
    private static UiGroup Hidden() => new() { Alpha = 0, BlocksRaycasts = false, Interactable = false };

    private static ShopHeader BuildHeader(SceneObject headerRoot)
    {
        var content = headerRoot.Runtime.Content;
        var plate = headerRoot.AddImage("GoldHeader", content.LoadSprite("Textures/UI/header_gold"));
        plate.Type = ImageType.Sliced;
        plate.At(Anchor.Top, new Vector2(680, 150), new Vector2(0, -186));
        var obj = plate.SceneObject;
        // The number field runs from x 150 to 660 of the plate; digits sit right-aligned in it.
        BuildNumberRow(obj, "Gold", HeaderPlaces, new Vector2(310, 4), rightAligned: true, out var images, out var commas, out var sprites);
        var view = obj.AddComponent(new Numbers { _numbers = images, _commas = commas, _sprites = sprites });
        return obj.AddComponent(new ShopHeader { _gold = view });
    }

    /// <summary>
    /// A row of gold digits at <see cref="DigitScale"/> of their size. Right-aligned rows are placed
    /// by hand ending at <paramref name="anchor"/>; centred rows are arranged by a layout.
    /// </summary>
    private static void BuildNumberRow(SceneObject parent, string name, int places, Vector2 anchor, bool rightAligned,
        out Image[] digits, out Image[] commas, out Sprite[] sprites)
    {
        var (digitPictures, comma) = parent.Runtime.Content.DigitPictures("gold");
        sprites = digitPictures;
        var row = parent.AddNode(name + "Digits");
        (digits, commas) = row.AddDigitRow(sprites, comma, places);
        var images = row.Children.Select(c => c.GetComponent<Image>()!).ToList();
        var digitSize = new Vector2(56, 82) * DigitScale;
        var commaSize = new Vector2(34, 82) * DigitScale;
        Vector2 SizeOf(Image image) => image.Sprite == comma ? commaSize : digitSize;
        float width = images.Sum(image => SizeOf(image).X);
        if (rightAligned)
        {
            row.Rect!.SetFixed(Anchor.Center, new Vector2(width, digitSize.Y), new Vector2(anchor.X - width * 0.5f, anchor.Y));
            float x = -width * 0.5f;
            foreach (var image in images)
            {
                var size = SizeOf(image);
                image.Rect.SetFixed(Anchor.Center, size, new Vector2(x + size.X * 0.5f, 0));
                x += size.X;
            }
        }
        else
        {
            row.Rect!.SetFixed(Anchor.Center, new Vector2(width + 20, digitSize.Y), anchor);
            row.AddComponent(new HorizontalLayout { CenterAlong = true });
            foreach (var image in images) image.Rect.SetFixed(Anchor.Center, SizeOf(image), Vector2.Zero);
        }
    }

    private static ShopList BuildList(SceneObject root)
    {
        var content = root.Runtime.Content;
        var obj = root.AddNode("ShopList");
        obj.Rect!.SetFixed(Anchor.Top, new Vector2(ListWidth, Canvas.ReferenceSize.Y - ListTop - ListBottomMargin), new Vector2(0, -ListTop));
        obj.Rect.Pivot = Anchor.Top;

        var viewportImage = obj.AddImage("Viewport", color: Color.Clear, raycastTarget: true);
        // Drags on the gaps between items still scroll the list.
        viewportImage.Fill(0, 0, 52, 0);
        var viewport = viewportImage.SceneObject;

        var listContent = viewport.CreateChild("Content");
        var contentRect = listContent.AddComponent(new UiRect
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        });
        listContent.AddComponent(new VerticalLayout { Spacing = 24, PaddingStart = 12, PaddingEnd = 12, FitContent = true });

        var track = obj.AddImage("Scrollbar", content.LoadSprite("Textures/UI/scrollbar_track"));
        track.Type = ImageType.Sliced;
        track.Rect.AnchorMin = new Vector2(1, 0);
        track.Rect.AnchorMax = new Vector2(1, 1);
        track.Rect.Pivot = new Vector2(1, 0.5f);
        track.Rect.SizeDelta = new Vector2(36, -24);
        track.Rect.AnchoredPosition = Vector2.Zero;
        var handle = track.SceneObject.AddImage("Handle", content.LoadSprite("Textures/UI/scrollbar_handle"));
        handle.Type = ImageType.Sliced;
        var scrollbar = track.SceneObject.AddComponent(new Scrollbar { Handle = handle.Rect });

        obj.AddComponent(new ScrollView { Viewport = viewport.Rect, Content = contentRect, Scrollbar = scrollbar });
        return obj.AddComponent(new ShopList
        {
            _root = listContent,
            _itemObj = PurchaseItem(),
            _scenarioObj = ScenarioItem(),
        });
    }

    private static SceneObject BuildItem(Runtime runtime, bool isScenario)
    {
        var content = runtime.Content;
        var obj = new SceneObject(runtime, isScenario ? ScenarioItemName : PurchaseItemName);
        var rect = obj.AddComponent(new UiRect());
        rect.SetFixed(Anchor.Center, ItemSize, Vector2.Zero);
        var plate = obj.AddComponent(new Image
        {
            Sprite = content.LoadSprite(isScenario ? "Textures/UI/plate_shop_owned" : "Textures/UI/plate_shop_item"),
            Type = ImageType.Sliced,
        });
        Label? hint = null;
        Image? coin = null;

        var slot = obj.AddNode("FriendSlot");
        slot.Rect!.SetFixed(Anchor.Left, new Vector2(300, 280), new Vector2(190, 0));
        var friend = slot.AddImage("FriendImage", Sprite.Empty("none"));
        friend.PreserveAspect = true;
        friend.Rect.SetFixed(Anchor.Center, new Vector2(300, 281), Vector2.Zero);

        var name = obj.AddImage("FriendName", Sprite.Empty("none"));
        name.Rect.SetFixed(Anchor.Center, new Vector2(360, 96), new Vector2(110, 48));

        if (isScenario)
        {
            obj.AddPicture("StoryTag", "Textures/UI/tag_story").At(Anchor.Center, new Vector2(110, -58));
        }
        else
        {
            coin = obj.AddPicture("Coin", "Textures/UI/icon_coin").At(Anchor.Center, new Vector2(72, 72), new Vector2(-30, -58));
            // The price replaces this once the list knows it.
            hint = obj.AddLabel("Hint", "Tap to buy", 54, Ink, TextAnchor.MiddleLeft);
            hint.Rect.SetFixed(Anchor.Center, new Vector2(300, 72), new Vector2(165, -58));
        }

        obj.AddComponent(new ShopItem
        {
            _button = obj.AddComponent(new CommonButton()),
            _friendImage = friend,
            _friendName = name,
            _plate = plate,
            _price = hint,
            _coin = coin,
        });
        return obj;
    }

    private static PurchaseDialog BuildPurchaseDialog(SceneObject root)
    {
        var content = root.Runtime.Content;
        var panel = root.AddImage("PurchaseDialog", content.LoadSprite("Textures/UI/panel_dialog"), raycastTarget: true);
        panel.Type = ImageType.Sliced;
        panel.Rect.SetFixed(Anchor.Center, new Vector2(880, 1160), new Vector2(0, 80));
        var obj = panel.SceneObject;
        var group = obj.AddComponent(Hidden());

        // A little smaller than drawn, so its question mark clears the close button in the corner.
        obj.AddPicture("Heading", "Textures/UI/caption_purchase").At(Anchor.Center, new Vector2(0, 466)).Scaled(0.9f);
        var friend = obj.AddImage("Friend", Sprite.Empty("none"));
        friend.PreserveAspect = true;
        friend.Rect.SetFixed(Anchor.Center, new Vector2(480, 450), new Vector2(0, 170));
        var name = obj.AddImage("Name", Sprite.Empty("none"));
        name.Rect.SetFixed(Anchor.Center, new Vector2(360, 96), new Vector2(0, -110));

        var field = obj.AddPicture("PriceField", "Textures/UI/field_price").At(Anchor.Center, new Vector2(0, -250));
        // The price goes in x 150 to 400 of the field, centred.
        BuildNumberRow(field.SceneObject, "Price", PricePlaces, new Vector2(275 - 210, 4), rightAligned: false, out var digits, out var commas, out var sprites);
        var price = field.SceneObject.AddComponent(new CenteringNumbers { _numbers = digits, _commas = commas, _sprites = sprites });

        var buy = obj.AddPicture("BuyButton", "Textures/UI/button_buy", raycastTarget: true).At(Anchor.Center, new Vector2(0, -430));
        var close = obj.AddPicture("PurchaseClose", "Textures/UI/button_close", raycastTarget: true).At(Anchor.Center, new Vector2(392, 532));
        // Escape closes the dialog as this button does.
        close.SceneObject.AddComponent(new BackTarget());

        return obj.AddComponent(new PurchaseDialog
        {
            _group = group,
            _close = close.SceneObject.AddComponent(new CommonButton()),
            _friend = friend,
            _name = name,
            _gold = price,
            _purchase = buy.SceneObject.AddComponent(new CommonButton()),
        });
    }

    private static ScenarioDialog BuildScenarioDialog(SceneObject root)
    {
        var content = root.Runtime.Content;
        var obj = root.AddNode("ScenarioDialog");
        obj.Rect!.Fill(56, 236, 56, 60);
        var group = obj.AddComponent(Hidden());

        // The story card as large as the space allows, at its own shape, so its captions stay readable.
        var card = obj.AddNode("Card");
        card.AddComponent(new AspectFitter { Aspect = 960f / 1400f });
        var frame = card.AddImage("CardFrame", content.LoadSprite("Textures/UI/panel_dialog"), raycastTarget: true);
        frame.Type = ImageType.Sliced;
        frame.Fill(-22, -22, -22, -22);
        var story = card.AddImage("Scenario", Sprite.Empty("none"));
        var close = card.AddPicture("ScenarioClose", "Textures/UI/button_close", raycastTarget: true).At(Anchor.TopRight, new Vector2(30, 30));
        // Escape closes the dialog as this button does.
        close.SceneObject.AddComponent(new BackTarget());
        close.Rect.Pivot = Anchor.Center;
        close.Rect.AnchoredPosition = new Vector2(-36, -36);

        return obj.AddComponent(new ScenarioDialog
        {
            _group = group,
            _close = close.SceneObject.AddComponent(new CommonButton()),
            _scenario = story,
        });
    }

    private static MessageDialog BuildMessageDialog(SceneObject root)
    {
        var panel = root.AddPicture("MessageDialog", "Textures/UI/dialog_message_gold", raycastTarget: true).At(Anchor.Center, new Vector2(0, 100));
        var obj = panel.SceneObject;
        var group = obj.AddComponent(Hidden());
        var ok = obj.AddPicture("MessageOk", "Textures/UI/button_ok", raycastTarget: true).At(Anchor.Bottom, new Vector2(0, 10));
        // Escape closes the dialog as this button does.
        ok.SceneObject.AddComponent(new BackTarget());
        return obj.AddComponent(new MessageDialog
        {
            _group = group,
            _close = ok.SceneObject.AddComponent(new CommonButton()),
        });
    }
}
