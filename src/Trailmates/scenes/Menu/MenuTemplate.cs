/*
 * Builds the menu's object tree in code and connects its parts to the components that run it.
 * `Create` and `InformationItem` wrap the builder methods as templates. `Build` lays out the
 * backdrop, buttons and guards, calls the helpers for the score panel, practice picker and
 * dialogs, and finally stores the components they return in the `MenuScene` view. No click
 * handlers are attached here: `MenuScene.Init` and the `Prepare` methods it calls do that, so the
 * fields must be filled before `Init` runs. Children are added back to front, a guard before the
 * dialog it belongs to.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Data;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Menu;

/// <summary>
/// The menu ("Menu"), top to bottom: the high-score panel, the selected character and its friend on
/// the campsite's sand clearing, the start button, the tutorial and news buttons side by side above
/// the footer. Over it: the guard, the news dialog (a scrolling list of banners) and the prologue
/// (a scrolling story on a paper scroll whose "Let's go!" button appears near its end).
/// </summary>
public static class MenuTemplate
{
    /// <summary>The prologue's text size before the player's larger-text setting.</summary>
    public const float PrologueTextSize = 44;

    public const string Name = "Menu";
    public const string InformationItemName = "InformationItem";
    /// <summary>
    /// In canvas units; `BuildItem` gives this size to a banner's box, and the picture keeps its
    /// own proportions inside it.
    /// </summary>
    public static readonly Vector2 ItemSize = new(860, 210);

    private static readonly Color Ink = Color.FromBytes(59, 42, 63);
    /// <summary>
    /// White at one fifth opacity, shared by both shadows under the pair.
    /// </summary>
    private static readonly Color ShadowTint = new(1f, 1f, 1f, 0.2f);

    /// <summary>The prologue's story, shown once, at the very first visit.</summary>
    public const string PrologueText =
        "At the edge of Clover Meadow, where the trail begins, lived two friends: Hana, who never went " +
        "anywhere without her red hood, and Sora, whose goggles always sat on top of his cap.\n\n" +
        "Every evening they sat by the campfire and watched the path wind away over the hills.\n" +
        "\"Where do you think it goes?\" Hana would ask.\n" +
        "\"Somewhere wonderful,\" Sora would say. \"Somewhere we have never been.\"\n\n" +
        "One bright morning a letter lay by the tent, tied with a ribbon of grass. It said only: " +
        "Follow the trail, and you will find your friends.\n\n" +
        "So they packed their bags - an apple, a rice ball and a slice of cake for later - and set off together.\n\n" +
        "The trail is long. Coins glitter between the flowers, grumpy mushrooms and buzzing bees block the way, " +
        "and far ahead, they say, a big red dragon keeps watch over the hills. But Hana and Sora are not afraid. " +
        "Every bend brings someone new: a little rabbit stuck in a bush, a chick lost in the rain, " +
        "a frog who cannot reach its lily pad, an owl with bright, kind eyes...\n\n" +
        "Drag up and down to lead them across the lanes. Gather coins, make new friends, and keep your " +
        "stamina up: the trail goes on for as long as you do.\n\n" +
        "Ready? Your trailmates are waiting.";

    /// <summary>
    /// Passes `Build` itself rather than a finished tree, because building needs a `Runtime` and
    /// none exists here.
    /// </summary>
    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    /// <summary>One news banner with its button.</summary>
    public static SceneTemplate InformationItem() => TemplateKit.Template(InformationItemName, BuildItem);

    /// <summary>
    /// The view is created first because the scene is made around it, and its fields are filled
    /// only at the end, once the objects exist. `MenuScene` reads most of them through null checks,
    /// so a button left unassigned here raises no error; it simply never gets a handler.
    /// </summary>
    private static SceneObject Build(Runtime runtime)
    {
        var view = new MenuScene();
        var scene = TemplateKit.Scene(runtime, Name, view);
        var content = runtime.Content;

        var backdrop = scene.Backdrop;
        var background = content.LoadSprite("Textures/UI/menu_background");
        // Wider windows see the picture enlarged to their width rather than bare sides.
        backdrop.AddPicture("Background", background).At(Anchor.Center, Vector2.Zero).SceneObject.AddComponent(new CoverWidth());

        var root = scene.Root;
        var userInfo = BuildUserInfo(root);

        // Held from the root's bottom (the safe area's lower edge), so on tall phones, where the root
        // is shorter than 1920, the buttons stay clear of the footer above that edge.
        var start = root.AddPicture("StartButton", "Textures/UI/button_start", raycastTarget: true).At(Anchor.Bottom, new Vector2(0, 406)).Scaled(0.95f);
        // The pair of buttons is wider than a tall phone's canvas: the row shrinks to fit.
        var row = root.AddNode("ButtonRow");
        row.Rect!.SetFixed(Anchor.Bottom, new Vector2(960, 150), new Vector2(0, 328));
        // The content width is 40 more than the row's own 960, which leaves 20 units on either
        // side when the row is shrunk to a narrow canvas.
        row.AddComponent(new FitToWidth { ContentWidth = 1000 });
        var tutorial = row.AddPicture("TutorialButton", "Textures/UI/button_tutorial", raycastTarget: true).At(Anchor.Center, new Vector2(-235, 0));
        var news = row.AddPicture("NewsButton", "Textures/UI/button_news", raycastTarget: true).At(Anchor.Center, new Vector2(235, 0));
        // Under the high-score panel's right end, so it stays clear of the panel on narrow screens.
        var gear = root.AddPicture("SettingsButton", "Textures/UI/button_settings", raycastTarget: true).At(Anchor.TopRight, new Vector2(-30, -330));

        // The guard reaches well past the fitted root so it also covers notches and bars.
        var guard = root.AddImage("Guard", content.LoadSprite("Textures/UI/pixel_white"), Color.Clear);
        // Starts clear. `InformationController.SetActiveGuard` later changes its colour and its
        // raycast flag together, so it blocks taps only while it is meant to be seen.
        guard.Fill(-800, -800, -800, -800);

        // History and practice: two pills under the high-score panel.
        var pill = content.LoadSprite("Textures/UI/button_pill");
        // The pills are 400 wide and centred 230 to either side of the middle, so they run from
        // -430 to -30 and from 30 to 430, with a gap of 60 between them.
        var records = HistoryButton(root, pill, "RecordsButton", "Records", -230);
        var practiceButton = HistoryButton(root, pill, "PracticeButton", "Practice", 230);
        // The picker has its own guard, apart from the one `InformationController` colours for the
        // news and prologue. It is added to the root before the picker's panel so that the panel
        // lies over it.
        var practiceGuard = root.AddImage("PracticeGuard", content.LoadSprite("Textures/UI/pixel_white"), Color.Clear);
        practiceGuard.Fill(-800, -800, -800, -800);
        var practice = BuildPracticePicker(root, practiceGuard);

        // Both dialogs are added after the guard so that they lie over it, and before the
        // controller, which takes references to all three.
        var information = BuildInformationDialog(root);
        var prologue = BuildPrologueDialog(root);
        var controller = root.AddComponent(new InformationController
        {
            _guard = guard,
            _informationDialog = information,
            _prologueDialog = prologue,
        });

        // This is the scene object's rect, not the fitted root's. `MenuScene.Init` divides its
        // width by the base canvas width to get the news dialog's scale on narrow screens.
        view._canvasRect = scene.Object.Rect;
        view._userInfo = userInfo;
        // The position in this list is the character id: `MenuScene.Init` indexes it with the
        // user's `_charaId` and no range check. Keep the order, and add a picture here for any new
        // id, or `Init` throws.
        view._charaIconSprites = [content.LoadSprite("Textures/Character/character_0_0"), content.LoadSprite("Textures/Character/character_1_0")];
        // Repeats the 0.95 scale given to the start picture above. The two are separate literals,
        // so change them together.
        view._gameStartButton = start.SceneObject.AddComponent(new CommonButton { BaseValue = 0.95f });
        start.SceneObject.AddComponent(new DefaultFocus());
        view._gotoTutorial = tutorial.SceneObject.AddComponent(new CommonButton());
        view._openInfo = news.SceneObject.AddComponent(new CommonButton());
        view._openSettings = gear.SceneObject.AddComponent(new CommonButton());
        view._informationController = controller;
        view._recordsButton = records;
        view._practiceButton = practiceButton;
        view._practicePicker = practice;
        return scene.Object;
    }

    /// <summary>
    /// `x` is the offset from the middle of the root's top edge; the height is fixed here so that
    /// pills made by this method line up. The returned button has no handler until `MenuScene.Init`
    /// prepares it.
    /// </summary>
    private static CommonButton HistoryButton(SceneObject root, Sprite pill, string name, string text, float x)
    {
        var image = root.AddImage(name, pill, Color.FromBytes(255, 248, 232), raycastTarget: true).At(Anchor.Top, new Vector2(400, 120), new Vector2(x, -470));
        image.Type = ImageType.Sliced;
        var label = image.SceneObject.AddLabel("Text", text, 56, Ink);
        label.OutlineColor = Color.White;
        label.OutlineWidth = 4;
        return image.SceneObject.AddComponent(new CommonButton());
    }

    /// <summary>
    /// The picker component goes on the root, not on the panel, and holds both the panel and the
    /// guard passed in. The caller must have added that guard to the root already.
    /// </summary>
    private static PracticePicker BuildPracticePicker(SceneObject root, Image guard)
    {
        var content = root.Runtime.Content;
        var panel = root.AddImage("PracticeDialog", content.LoadSprite("Textures/UI/panel_dialog"), raycastTarget: true);
        panel.Type = ImageType.Sliced;
        panel.Rect.SetFixed(Anchor.Center, new Vector2(900, 900), new Vector2(0, 80));
        var obj = panel.SceneObject;
        var heading = obj.AddLabel("Heading", "Practice", 90, Color.White).At(Anchor.Top, new Vector2(700, 120), new Vector2(0, -50));
        heading.OutlineColor = Ink;
        heading.OutlineWidth = 9;
        var hint = obj.AddLabel("Hint", "", 40, Ink).At(Anchor.Top, new Vector2(760, 110), new Vector2(0, -175));
        var pill = content.LoadSprite("Textures/UI/button_pill");
        // The three arrays run in parallel: index i is the same stage in each, counted from 0,
        // while the object names count from 1.
        var buttons = new CommonButton[DataController.MaxStageNum];
        var images = new Image[DataController.MaxStageNum];
        var labels = new Label[DataController.MaxStageNum];
        for (int i = 0; i < DataController.MaxStageNum; i++)
        {
            // Two columns and two rows: stages 0 and 1 go to (-200, -340) and (200, -340), stages
            // 2 and 3 to the same columns at -560. Index 4 would land on top of index 2, so more
            // than four stages need another row here.
            float x = i % 2 == 0 ? -200 : 200, y = i < 2 ? -340 : -560;
            images[i] = obj.AddImage("PracticeStage" + (i + 1), pill, raycastTarget: true).At(Anchor.Top, new Vector2(360, 140), new Vector2(x, y));
            images[i].Type = ImageType.Sliced;
            labels[i] = images[i].SceneObject.AddLabel("Text", "", 46, Ink);
            buttons[i] = images[i].SceneObject.AddComponent(new CommonButton());
        }
        var close = obj.AddPicture("PracticeClose", "Textures/UI/button_close", raycastTarget: true).At(Anchor.TopRight, new Vector2(24, 24));
        // Gives Escape the same effect as this button, as in the news dialog.
        close.SceneObject.AddComponent(new BackTarget());
        return root.AddComponent(new PracticePicker
        {
            _panel = panel,
            _guard = guard,
            _stageButtons = buttons,
            _stageImages = images,
            _stageLabels = labels,
            _hint = hint,
            _closeButton = close.SceneObject.AddComponent(new CommonButton()),
        });
    }

    /// <summary>
    /// Only the score digits are children of the panel. The character, friend and shadows hang on
    /// the root and are placed from its centre, so moving the panel does not move them.
    /// </summary>
    private static UserInfo BuildUserInfo(SceneObject root)
    {
        var content = root.Runtime.Content;
        var panel = root.AddPicture("HighScorePanel", "Textures/UI/panel_high_score").At(Anchor.Top, new Vector2(0, -70));

        // Nine gold digits with two commas, right-aligned in the paper field (x 23–737, y 73–217).
        var (digits, comma) = content.DigitPictures("gold");
        const int placeCount = 9;
        const float spacing = -4, scale = 1.15f;
        // Nine digits and two commas make eleven pieces with ten gaps, hence `placeCount + 1`: 504
        // + 68 - 40 = 532 units before scaling.
        float width = placeCount * 56 + 2 * 34 + (placeCount + 1) * spacing;
        var row = panel.SceneObject.AddNode("HighScore");
        // Puts the scaled row's right end at x 705, 32 inside the field's edge, and its middle at
        // y 145, halfway between 73 and 217. With a width of 532 the left edge is 705 - 611.8 =
        // 93.2, and the top is 145 - 47.15 = 97.85 below the panel's top.
        row.Rect!.SetFixed(Anchor.TopLeft, new Vector2(width, 82), new Vector2(705 - width * scale, -(145 - 41 * scale)));
        // Scaling works about the pivot, so the position above is right only while the pivot is
        // the top-left corner.
        row.Rect.Pivot = Anchor.TopLeft;
        row.Placement.LocalScale = new Vector3(scale, scale, 1);
        var (places, commas) = row.AddDigitRow(digits, comma, placeCount, spacing);
        var highScore = row.AddComponent(new Numbers { _numbers = places, _sprites = digits, _commas = commas });

        // The pair stands on the sand clearing (centred 1190 px from the top); feet sit 211 and 127 px below the pictures' centres.
        var shadowSprite = content.LoadSprite("Textures/Game/shadow");
        var charaShadow = root.AddImage("CharacterShadow", shadowSprite, ShadowTint);
        // Follows from the character's place below: centre -29 less 211 puts the feet at -240,
        // just above the shadow's centre. The friend's feet are at -135 - 127 = -262, exactly its
        // shadow's centre. Move a picture and its shadow together.
        charaShadow.Rect.SetFixed(Anchor.Center, new Vector2(250, 66), new Vector2(-150, -245));
        var friendShadow = root.AddImage("FriendShadow", shadowSprite, ShadowTint);
        friendShadow.Rect.SetFixed(Anchor.Center, new Vector2(190, 54), new Vector2(190, -262));

        var chara = root.AddImage("Character", Sprite.Empty("none"));
        // The size is a limit, not a stretch, since the aspect is preserved. The picture itself
        // depends on the user's record, so `MenuScene.Init` hands it to `UserInfo.Prepare`.
        chara.Rect.SetFixed(Anchor.Center, new Vector2(400, 480), new Vector2(-150, -29));
        chara.PreserveAspect = true;
        var friend = root.AddImage("Friend", Sprite.Empty("none"));
        friend.Rect.SetFixed(Anchor.Center, new Vector2(320, 300), new Vector2(190, -135));
        friend.PreserveAspect = true;

        return panel.SceneObject.AddComponent(new UserInfo { _highScore = highScore, _chara = chara, _friend = friend });
    }

    /// <summary>A vertical list: a clipping viewport with a content column, and a scroll bar on the right.</summary>
    private static (ScrollView view, Scrollbar bar, SceneObject content) BuildScrollList(SceneObject parent, string name,
        float left, float bottom, float right, float top)
    {
        // The four margins are distances from the parent's edges. The content column comes back
        // empty; the caller adds the children and the component that sets its height.
        var content = parent.Runtime.Content;
        var area = parent.AddNode(name);
        area.Rect!.Stretch();
        // Invisible, but still a raycast target, so a drag that starts on an empty part of the
        // list is caught too.
        var viewportImage = area.AddImage("Viewport", color: Color.Clear, raycastTarget: true);
        // The extra 56 on the right makes room for the 36-wide scroll bar and a gap of 20 beside
        // it.
        viewportImage.Fill(left, bottom, right + 56, top);
        var viewport = viewportImage.SceneObject;
        var listContent = viewport.CreateChild("Content");
        // Pinned to the viewport's top edge at full width, with the pivot at the top, so added
        // height extends downwards and the list starts at its first line. The height starts at
        // zero.
        var contentRect = listContent.AddComponent(new UiRect
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        });

        var track = area.AddImage("Scrollbar", content.LoadSprite("Textures/UI/scrollbar_track"));
        track.Type = ImageType.Sliced;
        track.Rect.AnchorMin = new Vector2(1, 0);
        track.Rect.AnchorMax = new Vector2(1, 1);
        track.Rect.Pivot = new Vector2(1, 0.5f);
        // The track is stretched over the parent's full height, then shortened by both margins and
        // shifted by half their difference. For the news list (bottom 56, top 180) that is 236
        // shorter and 62 lower, which leaves exactly 56 below and 180 above.
        track.Rect.SizeDelta = new Vector2(36, -(top + bottom));
        track.Rect.AnchoredPosition = new Vector2(-right, (bottom - top) * 0.5f);
        var handle = track.SceneObject.AddImage("Handle", content.LoadSprite("Textures/UI/scrollbar_handle"));
        handle.Type = ImageType.Sliced;
        var bar = track.SceneObject.AddComponent(new Scrollbar { Handle = handle.Rect });
        var view = area.AddComponent(new ScrollView { Viewport = viewport.Rect, Content = contentRect, Scrollbar = bar });
        return (view, bar, listContent);
    }

    /// <summary>
    /// Builds the dialog with an empty list. `InformationDialog.Prepare` later makes one copy of
    /// the item template per news entry and parents it to `_root`, which must therefore be the
    /// content column that carries the layout.
    /// </summary>
    private static InformationDialog BuildInformationDialog(SceneObject root)
    {
        var content = root.Runtime.Content;
        var panel = root.AddImage("InformationDialog", content.LoadSprite("Textures/UI/panel_dialog"), raycastTarget: true);
        panel.Type = ImageType.Sliced;
        panel.Rect.SetFixed(Anchor.Center, new Vector2(1000, 1420), new Vector2(0, 70));
        var obj = panel.SceneObject;
        // The dialog is opened and closed through this group's alpha and input flags, and `IsOpen`
        // reads them; the object itself stays active.
        var group = obj.AddComponent(new UiGroup());

        obj.AddPicture("Heading", "Textures/UI/caption_news").At(Anchor.Top, new Vector2(0, -46));
        var (_, _, list) = BuildScrollList(obj, "NewsList", 52, 56, 44, 180);
        // `FitContent` supplies the column's height from the items, which are added only later.
        list.AddComponent(new VerticalLayout { Spacing = 26, PaddingStart = 10, PaddingEnd = 10, FitContent = true });

        var close = obj.AddPicture("InformationClose", "Textures/UI/button_close", raycastTarget: true).At(Anchor.TopRight, new Vector2(24, 24));
        // Escape closes the dialog as this button does.
        close.SceneObject.AddComponent(new BackTarget());
        return obj.AddComponent(new InformationDialog
        {
            _root = list,
            _origin = InformationItem(),
            _closeButton = close.SceneObject.AddComponent(new CommonButton()),
            _group = group,
        });
    }

    private static SceneObject BuildItem(Runtime runtime)
    {
        var obj = new SceneObject(runtime, InformationItemName);
        obj.AddComponent(new UiRect()).SetFixed(Anchor.Center, ItemSize, Vector2.Zero);
        var image = obj.AddComponent(new Image { Sprite = Sprite.Empty("none"), PreserveAspect = true, RaycastTarget = true });
        // Must sit on the item's top object, because `InformationDialog.Prepare` looks for it
        // there with `GetComponent`. The inner call runs first, so the button is attached before
        // this component.
        obj.AddComponent(new InformationItem { _image = image, _button = obj.AddComponent(new CommonButton()) });
        return obj;
    }

    private static PrologueDialog BuildPrologueDialog(SceneObject root)
    {
        var content = root.Runtime.Content;
        var panel = root.AddImage("PrologueDialog", content.LoadSprite("Textures/UI/panel_prologue"), raycastTarget: true);
        panel.Type = ImageType.Sliced;
        panel.Rect.SetFixed(Anchor.Center, new Vector2(980, 1640), Vector2.Zero);
        var obj = panel.SceneObject;
        var group = obj.AddComponent(new UiGroup());
        // This dialog shrinks to narrow canvases by itself, while the news dialog is scaled by
        // `InformationController.SetScale`. The content width again leaves 20 units on either side
        // of the panel.
        obj.AddComponent(new FitToWidth { ContentWidth = 1020 });

        obj.AddPicture("Heading", "Textures/UI/caption_prologue").At(Anchor.Top, new Vector2(0, -96));
        var (scroll, bar, text) = BuildScrollList(obj, "Story", 96, 300, 70, 250);
        // Starts at the base size; `MenuScene.UpdateView` compares it with the same constant times
        // the text scale and changes it when they differ.
        var label = text.AddLabel("PrologueText", PrologueText, PrologueTextSize, Ink, TextAnchor.UpperLeft);
        label.WordWrap = true;
        label.LineSpacing = 1.1f;
        label.Fill(12, 24, 12, 24);
        // Width and height flow in opposite directions: the label takes its width from the column
        // and wraps to it, and the column takes its height from the wrapped text. A fixed height
        // would not do, as the font size can change while the story is open.
        text.AddComponent(new FitToText { _label = label, Padding = 24 });

        // Stands in the 300 units that the story list leaves free at the panel's bottom.
        var startImage = obj.AddPicture("PrologueStart", "Textures/UI/button_lets_go", raycastTarget: true).At(Anchor.Bottom, new Vector2(0, 110));
        // `_text` is used outside the dialog as well: `MenuScene.UpdateView` reaches the label
        // through it to apply the larger-text setting.
        return obj.AddComponent(new PrologueDialog
        {
            _group = group,
            _startButton = startImage.SceneObject.AddComponent(new CommonButton()),
            _startButtonImage = startImage,
            _scrollView = scroll,
            _scrollbar = bar,
            _text = label,
        });
    }
}
