using System.Numerics;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Shell;

/// <summary>
/// The resident common overlay ("Common"): the footer bar with its three buttons above the scenes,
/// and a second canvas above the loading screen for the footprints and the log overlay.
/// </summary>
public static class CommonTemplate
{
    public const string Name = "Common";

    /// <summary>The second root: footprints and the log overlay, drawn above everything.</summary>
    public const string OverlayName = "CommonOverlay";

    public const float FooterHeight = 240f;

    /// <summary>How far the bar runs on below the screen's bottom edge, so a safe-area inset never shows a gap.</summary>
    public const float BarOverhang = 400f;

    /// <summary>The inset of the row of buttons from the bar's edges (left, bottom, right, top).</summary>
    public static readonly Vector4 ButtonInsets = new(15, 16, 15, 44);

    public const float FootprintSize = 96f;

    private static readonly Color LogBox = new(0.08f, 0.06f, 0.1f, 0.72f);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var view = new CommonScene();
        var scene = TemplateKit.Scene(runtime, Name, view, SortOrders.Common);
        view._canvasRect = scene.Object.Rect;
        view._footer = BuildFooter(scene.Object, runtime.Content);
        // The buttons sit above the safe area's bottom inset; the bar runs on beneath it.
        var screen = runtime.Screen;
        view._footer.SceneObject.Rect!.AnchoredPosition = new Vector2(0, screen.SafeArea.Y * Canvas.ReferenceSize.Y / Math.Max(1, screen.Height));

        var overlay = new SceneObject(runtime, OverlayName);
        overlay.AddComponent(new UiRect());
        overlay.AddComponent(new Canvas { SortOrder = SortOrders.Overlay });
        // Nothing up here may catch a tap: the footprints and the log only show.
        overlay.AddComponent(new UiGroup { BlocksRaycasts = false });
        view._overlayRoot = overlay;
        view._tapEffect = BuildTapEffect(overlay, runtime.Content);
        view._logCollector = BuildLogCollector(overlay);
        return scene.Object;
    }

    private static FooterMenu BuildFooter(SceneObject parent, Content content)
    {
        var footer = parent.CreateChild("Footer");
        var rect = footer.AddComponent(new UiRect());
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, FooterHeight);
        rect.AnchoredPosition = Vector2.Zero;
        var group = footer.AddComponent(new UiGroup());
        var menu = footer.AddComponent(new FooterMenu { _group = group });

        var bar = footer.AddImage("Bar", content.LoadSprite("Textures/UI/footer_bar"), raycastTarget: true).Fill(bottom: -BarOverhang);
        bar.Type = ImageType.Sliced;

        var row = footer.AddNode("Buttons");
        row.Rect!.Fill(ButtonInsets.X, ButtonInsets.Y, ButtonInsets.Z, ButtonInsets.W);
        menu._rect = row.Rect;
        menu._layoutGroup = row.AddComponent(new HorizontalLayout { CenterAlong = true });
        // Their order on the bar: character select, menu, shop.
        menu._charaButton = BuildButton(row, "CharaButton", "footer_chara", content);
        menu._mainButton = BuildButton(row, "MainButton", "footer_home", content);
        // From character select and the shop, Escape goes home as this button does (off while home is selected).
        menu._mainButton._button!.SceneObject.AddComponent(new BackTarget());
        menu._shopButton = BuildButton(row, "ShopButton", "footer_shop", content);
        return menu;
    }

    private static MenuButton BuildButton(SceneObject row, string name, string picture, Content content)
    {
        var normal = content.LoadSprite("Textures/UI/" + picture);
        var selected = content.LoadSprite("Textures/UI/" + picture + "_selected");
        var obj = row.CreateChild(name);
        var rect = obj.AddComponent(new UiRect());
        rect.SizeDelta = normal.IsEmpty ? new Vector2(300, 190) : normal.PixelSize;
        var image = obj.AddImage("Picture", normal, raycastTarget: true);
        var button = image.SceneObject.AddComponent(new CommonButton());
        return obj.AddComponent(new MenuButton { _button = button, _image = image, _normalSprite = normal, _selectedSprite = selected });
    }

    private static TapEffect BuildTapEffect(SceneObject overlay, Content content)
    {
        var root = overlay.AddNode("Footprints");
        var sprites = new[] { content.LoadSprite("Textures/Footprint/footprint_0"), content.LoadSprite("Textures/Footprint/footprint_1") };
        return root.AddComponent(new TapEffect { _root = root, _footPrint = parent => NewFootPrint(parent, sprites) });
    }

    /// <summary>One footprint under the given node, not yet placed or shown.</summary>
    private static FootPrint NewFootPrint(SceneObject parent, Sprite[] sprites)
    {
        var obj = parent.CreateChild("FootPrint");
        obj.AddComponent(new UiRect()).SetFixed(Anchor.Center, new Vector2(FootprintSize, FootprintSize), Vector2.Zero);
        var image = obj.AddComponent(new Image { RaycastTarget = false, Sprite = Sprite.Empty("footprint") });
        return obj.AddComponent(new FootPrint { _footPrint = image, _sprites = sprites });
    }

    private static LogCollector BuildLogCollector(SceneObject overlay)
    {
        var obj = overlay.AddNode("LogCollector");
        var box = obj.AddImage("Box", color: LogBox);
        var viewport = box.SceneObject.AddNode("Viewport");
        var lines = viewport.AddNode("Lines");
        // The scroll view is here for its clipping: the lines end at the box's edge.
        box.SceneObject.AddComponent(new ScrollView { Viewport = viewport.Rect, Content = lines.Rect });
        lines.AddComponent(new VerticalLayout { CenterAcross = false, Spacing = 2, FitContent = true });
        var labels = new Label[LogCollector.LOG_MAX];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = lines.AddLabel("Line" + i, string.Empty, 26, Color.White, TextAnchor.UpperLeft);
            labels[i].RichText = true;
            labels[i].WordWrap = true;
            labels[i].SceneObject.SetActive(false);
        }
        var collector = obj.AddComponent(new LogCollector { _box = box.Rect, _content = lines.Rect, _labels = labels });
        // Hidden from the start: the host may draw once before the first step lays the box out.
        box.SceneObject.SetActive(false);
        obj.SetActive(false);
        return collector;
    }
}
