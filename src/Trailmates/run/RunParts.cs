using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>Drawing orders of the run's world sprites, back to front.</summary>
public static class RunSorting
{
    public const int Sky = -20;
    public const int Ground = -10;
    public const int Shadow = 0;
    public const int Creature = 10;
    public const int Friend = 18;
    public const int Hero = 20;
    public const int Boss = 12;
    public const int Effect = 30;
    public const int Gauge = 40;
    public const int Combo = 45;
    public const int Guide = 50;
    public const int LaneGuide = -9;
    public const int Feedback = 48;
}

/// <summary>
/// The parts of a run, as a level editor would have stored them: the controller templates (with the
/// background, the hero and its companion, the guide and the object pool with its four view
/// templates) and the run's interface pieces for the scene's canvas (score board, boss board, ready
/// flag, stamina-empty caption). Layout numbers live here; behaviour lives in the components.
/// </summary>
public static class RunParts
{
    public const string CreatureControllerName = "CreatureController";
    public const string TutorialControllerName = "TutorialController";

    /// <summary>The hero's start: the walk-in begins at x −4 on lane 3.</summary>
    public static readonly Vector3 HeroStart = new(LocalUtility.PlayerX - 3, LocalUtility.StartLinePosY, 0);

    // The hero's and the friend's pictures are centred on their lane like the creatures; shadows go at their feet.
    private const float HeroFeetY = -0.6f;
    private const float FriendFeetY = -0.36f;
    private static readonly Color ShadowTint = new(1, 1, 1, 0.2f);
    private static readonly Color GaugeGreen = new(0.486f, 0.784f, 0.420f, 1);

    public static SceneTemplate CreatureControllerTemplate() =>
        new(CreatureControllerName, rt => BuildController(rt, CreatureControllerName, new CreatureController()));

    public static SceneTemplate TutorialControllerTemplate() =>
        new(TutorialControllerName, rt => BuildController(rt, TutorialControllerName, new TutorialController()));

    /// <summary>A controller object with its background, pool, hero and guide wired.</summary>
    /// <summary>
    /// The hero's trigger area: its torso. With every object's area at most 1.1 high (half 0.55) and
    /// lanes 0.95 apart, an object one lane away never reaches it (0.35 + 0.55 &lt; 0.95).
    /// </summary>
    public static readonly Vector2 HeroTriggerSize = new(0.5f, 0.7f);
    public static readonly Vector2 HeroTriggerOffset = new(0.05f, 0);

    /// <summary>The boss's picture stands right of its logical point, feet on its lane, so it never covers the hero.</summary>
    public static readonly Vector3 BossBodyOffset = new(0.55f, 0.35f, 0);
    public const float BossBodyScale = 0.78f;

    public static SceneObject BuildController(Runtime runtime, string name, GameController controller)
    {
        var root = new SceneObject(runtime, name);
        var background = BuildBackGround(root);
        var pool = BuildObjectPool(root);
        var hero = BuildHero(root);
        var guide = BuildGuide(root);
        var feedback = BuildFeedback(root, hero);
        controller._backGround = background;
        controller._feedback = feedback;
        hero._feedback = feedback;
        controller._pool = pool;
        controller._hero = hero;
        controller._guide = guide;
        root.AddComponent(controller);
        return root;
    }

    private static SpriteRenderer AddSprite(SceneObject parent, string name, Sprite? sprite, int order, Vector3 position, Color? color = null)
    {
        var child = parent.CreateChild(name);
        child.Placement.LocalPosition = position;
        return child.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order, Color = color ?? Color.White });
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var node = parent.AddNode(name);
        node.Rect!.At(anchor, size, position);
        return node;
    }

    private static Sprite Picture(SceneObject o, string path) => o.Runtime.Content.LoadSprite(path);

    // ---- Background ----

    public static BackGround BuildBackGround(SceneObject parent)
    {
        var obj = parent.CreateChild("BackGround");
        var ground = Picture(obj, "Textures/Game/ground");
        var sky = Picture(obj, "Textures/Game/sky");
        float width = ground.WorldSize.X;
        var grounds = new SceneObject[2];
        var skys = new SceneObject[2];
        SpriteRenderer? first = null;
        for (int i = 0; i < 2; i++)
        {
            // The first frame's placement, so nothing jumps before the run starts.
            float x = width - (i * width) % (2 * width);
            var g = AddSprite(obj, "Ground" + i, ground, RunSorting.Ground, new Vector3(x, -1.95f, 0));
            first ??= g;
            grounds[i] = g.SceneObject;
            skys[i] = AddSprite(obj, "Sky" + i, sky, RunSorting.Sky, new Vector3(x, 4.0f, 0)).SceneObject;
        }
        return obj.AddComponent(new BackGround { _groundSR = first, _grounds = grounds, _skys = skys });
    }

    // ---- Hero, friend, effect ----

    public static Hero BuildHero(SceneObject parent)
    {
        var group = parent.CreateChild("HeroGroup");
        var heroObj = group.CreateChild("Hero");
        heroObj.Placement.LocalPosition = HeroStart;

        var shadowSprite = Picture(heroObj, "Textures/Game/shadow");
        var shadow = AddSprite(heroObj, "Shadow", shadowSprite, RunSorting.Shadow, new Vector3(0, HeroFeetY, 0), ShadowTint);
        shadow.Placement.LocalScale = new Vector3(0.7f, 0.7f, 1);
        var body = AddSprite(heroObj, "Body", null, RunSorting.Hero, Vector3.Zero);
        var flip = body.SceneObject.AddComponent(new UniqueFlip { _body = body, FrameInterval = 10 });
        var blink = body.SceneObject.AddComponent(new Blink { _sprite = body });
        var gauge = BuildGauge(heroObj, "Gauge", new Vector3(-0.05f, 0.78f, 0), 0.9f, 0.6f, "Textures/Game/boss_gauge");
        var combo = BuildComboView(heroObj, new Vector3(0.45f, 1.45f, 0));

        var friendObj = group.CreateChild("Friend");
        friendObj.Placement.LocalPosition = HeroStart + new Vector3(-0.8f, 0, 0);
        var friendShadow = AddSprite(friendObj, "Shadow", shadowSprite, RunSorting.Shadow, new Vector3(0, FriendFeetY, 0), ShadowTint);
        friendShadow.Placement.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var friendBody = AddSprite(friendObj, "Body", null, RunSorting.Friend, Vector3.Zero);
        var friendFlip = friendBody.SceneObject.AddComponent(new UniqueFlip { _body = friendBody, FrameInterval = 10 });
        var friend = friendObj.AddComponent(new Friend { _flip = friendFlip, _shadow = friendShadow });

        var effectObj = group.CreateChild("Effect");
        effectObj.Placement.LocalPosition = HeroStart;
        var effectSprite = effectObj.AddComponent(new SpriteRenderer
        {
            Sprite = Picture(effectObj, "Textures/Game/effect_hit_1"), SortingOrder = RunSorting.Effect, Color = Color.Clear,
        });
        var effect = effectObj.AddComponent(new EffectView
        {
            _sp = effectSprite,
            HitStartColor = new Color(1, 1, 0.85f, 1),
            HitEndColor = new Color(1, 0.95f, 0.6f, 0.9f),
            DamageStartColor = new Color(1, 0.35f, 0.3f, 1),
            DamageEndColor = new Color(1, 0.55f, 0.5f, 0.85f),
        });
        effect._transform = effectObj.Placement;

        heroObj.AddComponent(new BoxTrigger { Size = HeroTriggerSize, Offset = HeroTriggerOffset });
        return heroObj.AddComponent(new Hero
        {
            _flip = flip, _gauge = gauge, _comboView = combo, _friend = friend, _shadow = shadow, _blink = blink, _effect = effect,
        });
    }

    /// <summary>
    /// A bar gauge: back, sliding bar node (its scale x is the bar's width) and frame; the bar is
    /// clipped to the window by <see cref="GaugeWindow"/>.
    /// </summary>
    public static GaugeSlider BuildGauge(SceneObject parent, string name, Vector3 position, float width, float heightScale, string picturePrefix)
    {
        var obj = parent.CreateChild(name);
        obj.Placement.LocalPosition = position;
        var back = AddSprite(obj, "Back", Picture(obj, picturePrefix + "_back"), RunSorting.Gauge, Vector3.Zero, Color.Black);
        float backWidth = back.Sprite!.WorldSize.X;
        back.Placement.LocalScale = new Vector3(width * 1.05f / backWidth, heightScale, 1);

        // The window's left edge; the bar node rests at 0 and slides left.
        var window = obj.CreateChild("Window");
        window.Placement.LocalPosition = new Vector3(-width * 0.5f, 0, 0);
        var barNode = window.CreateChild("Bar");
        barNode.Placement.LocalScale = new Vector3(width, heightScale, 1);
        var frontSprite = Picture(obj, picturePrefix + "_front");
        var front = AddSprite(barNode, "Front", frontSprite, RunSorting.Gauge + 1, new Vector3(0.5f, 0, 0), GaugeGreen);
        front.Placement.LocalScale = new Vector3(1 / Math.Max(0.01f, frontSprite.WorldSize.X), 1, 1);
        front.SceneObject.AddComponent(new GaugeWindow { _bar = front });

        var frame = AddSprite(obj, "Frame", Picture(obj, picturePrefix + "_frame"), RunSorting.Gauge + 2, Vector3.Zero);
        float frameWidth = frame.Sprite!.WorldSize.X;
        frame.Placement.LocalScale = new Vector3(width * 1.08f / Math.Max(0.01f, frameWidth), heightScale, 1);
        frame.SceneObject.AddComponent(new GaugeFrame { _frame = frame, _back = back });

        return obj.AddComponent(new GaugeSlider { _gaugeBack = back, _gaugeFront = front, _transform = barNode.Placement });
    }

    public static ComboView BuildComboView(SceneObject parent, Vector3 position)
    {
        var obj = parent.CreateChild("Combo");
        obj.Placement.LocalPosition = position;
        obj.Placement.LocalScale = new Vector3(0.75f, 0.75f, 1);
        var (digits, _) = obj.Runtime.Content.DigitPictures("hud");
        var numColor = new Color(1, 0.72f, 0.1f, 1);
        var center = AddSprite(obj, "Center", digits[0], RunSorting.Combo, new Vector3(0, 0.1f, 0));
        var left = AddSprite(obj, "Tens", digits[0], RunSorting.Combo, new Vector3(-0.19f, 0.1f, 0));
        var right = AddSprite(obj, "Units", digits[0], RunSorting.Combo, new Vector3(0.19f, 0.1f, 0));
        var caption = AddSprite(obj, "Caption", Picture(obj, "Textures/UI/combo_caption"), RunSorting.Combo, new Vector3(0.05f, -0.3f, 0));

        var magObj = obj.CreateChild("Magnification");
        magObj.Placement.LocalPosition = new Vector3(0.1f, -0.68f, 0);
        magObj.Placement.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var mark = AddSprite(magObj, "Mark", Picture(obj, "Textures/UI/number_hud_times"), RunSorting.Combo, new Vector3(-0.5f, 0, 0));
        var tens = AddSprite(magObj, "Left", digits[0], RunSorting.Combo, new Vector3(-0.16f, 0, 0));
        var colon = AddSprite(magObj, "Colon", Picture(obj, "Textures/UI/number_hud_dot"), RunSorting.Combo, new Vector3(0.09f, 0, 0));
        var units = AddSprite(magObj, "Right", digits[0], RunSorting.Combo, new Vector3(0.32f, 0, 0));
        var magnification = magObj.AddComponent(new MagnificationView { _left = tens, _right = units, _applyMark = mark, _colon = colon, _sprites = digits });

        var view = obj.AddComponent(new ComboView
        {
            _comboNumColor = numColor,
            _magnificateColor = new Color(1, 1, 1, 1),
            _center = center,
            _lr = [left, right],
            _magnification = magnification,
            _comboString = caption,
            _numbers = digits,
        });
        view._transform = obj.Placement;
        return view;
    }

    // ---- Feedback ----

    public const int FloatingNumberCount = 12;

    /// <summary>The run's feedback: a pool of floating numbers, the bump star and the hero's lane band.</summary>
    public static RunFeedback BuildFeedback(SceneObject parent, Hero hero)
    {
        var obj = parent.CreateChild("Feedback");
        var digits = obj.Runtime.Content.DigitPictures("hud").Digits;
        var numbers = new RunFeedback.FloatingNumber[FloatingNumberCount];
        for (int i = 0; i < numbers.Length; i++)
        {
            var n = obj.CreateChild("Number" + i);
            var glyphs = new SpriteRenderer[5];
            for (int g = 0; g < glyphs.Length; g++)
            {
                glyphs[g] = AddSprite(n, "Glyph" + g, null, RunSorting.Feedback, Vector3.Zero, Color.Clear);
                glyphs[g].Placement.LocalScale = new Vector3(0.75f, 0.75f, 1);
            }
            numbers[i] = new RunFeedback.FloatingNumber { Root = n, Glyphs = glyphs };
        }
        var bump = AddSprite(obj, "Bump", Picture(obj, "Textures/Game/effect_bump"), RunSorting.Effect + 1, Vector3.Zero, Color.Clear);

        // A band one lane high across the whole field, behind every object.
        var white = Picture(obj, "Textures/UI/pixel_white");
        var band = AddSprite(obj, "LaneGuide", white, RunSorting.LaneGuide, new Vector3(0, LocalUtility.StartLinePosY, 0), Color.Clear);
        var px = white.WorldSize;
        band.Placement.LocalScale = new Vector3(16 / px.X, LocalUtility.PosYInterval * 0.9f / px.Y, 1);
        return obj.AddComponent(new RunFeedback
        {
            _numbers = numbers, _digits = digits,
            _plus = Picture(obj, "Textures/UI/number_hud_plus"), _minus = Picture(obj, "Textures/UI/number_hud_minus"),
            GlyphWidth = 70 / Math.Max(1f, digits[0].PixelsPerUnit) * 0.75f * 0.85f,
            _bump = bump, _laneGuide = band, _heroPlacement = hero.Placement,
        });
    }

    // ---- Guide ----

    public static GuideView BuildGuide(SceneObject parent)
    {
        var obj = parent.CreateChild("Guide");
        obj.Placement.LocalPosition = new Vector3(0.6f, 0, 0);
        var up = AddSprite(obj, "UpArrow", Picture(obj, "Textures/Game/guide_arrow_up"), RunSorting.Guide, new Vector3(0.9f, 1.0f, 0));
        var down = AddSprite(obj, "DownArrow", Picture(obj, "Textures/Game/guide_arrow_down"), RunSorting.Guide, new Vector3(0.9f, -1.9f, 0));
        var hand = AddSprite(obj, "Hand", Picture(obj, "Textures/Game/guide_hand"), RunSorting.Guide + 1, new Vector3(0, -2.2f, 0));
        // After key or pad input the hand gives way to a picture of the keys or the pad, between the arrows.
        var device = AddSprite(obj, "DeviceGuide", Picture(obj, "Textures/Game/guide_keys"), RunSorting.Guide + 1, new Vector3(0.9f, -0.45f, 0));
        obj.AddComponent(new DeviceGuide
        {
            _hand = hand,
            _device = device,
            _keys = device.Sprite,
            _pad = Picture(obj, "Textures/Game/guide_pad"),
        });
        return obj.AddComponent(new GuideView { _upArrow = up.Placement, _downArrow = down.Placement, _hand = hand.Placement });
    }

    // ---- Object pool and its view templates ----

    public static ObjectPool BuildObjectPool(SceneObject parent)
    {
        var obj = parent.CreateChild("ObjectPool");
        var root = obj.CreateChild("Views");
        return obj.AddComponent(new ObjectPool
        {
            _root = root,
            _creatureObj = CreatureViewTemplate(),
            _attackObj = AttackViewTemplate(),
            _bonusObj = BonusViewTemplate(),
            _bossObj = BossViewTemplate(),
        });
    }

    public static SceneTemplate CreatureViewTemplate() => new("CreatureView", rt => BuildCreatureView(rt, "CreatureView", new CreatureView()).SceneObject);

    public static SceneTemplate AttackViewTemplate() => new("AttackView", rt => BuildCreatureView(rt, "AttackView", new AttackView()).SceneObject);

    public static SceneTemplate BonusViewTemplate() => new("BonusView", rt => BuildCreatureView(rt, "BonusView", new BonusView()).SceneObject);

    public static SceneTemplate BossViewTemplate() => new("BossView", rt => BuildBossView(rt).SceneObject);

    private static T BuildCreatureView<T>(Runtime runtime, string name, T view) where T : CreatureView
    {
        var obj = new SceneObject(runtime, name);
        var shadow = AddSprite(obj, "Shadow", Picture(obj, "Textures/Game/shadow"), RunSorting.Shadow, new Vector3(0, -0.4f, 0), ShadowTint);
        shadow.Placement.LocalScale = new Vector3(0.75f, 0.75f, 1);
        var body = AddSprite(obj, "Body", null, RunSorting.Creature, Vector3.Zero);
        var flip = body.SceneObject.AddComponent(new UniqueFlip { _body = body, FrameInterval = 15 });
        var trigger = obj.AddComponent(new BoxTrigger());
        view._flip = flip;
        view._shadow = shadow;
        view._collider = trigger;
        obj.AddComponent(view);
        return view;
    }

    private static BossView BuildBossView(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "BossView");
        var o = BossBodyOffset;
        var shadow = AddSprite(obj, "Shadow", Picture(obj, "Textures/Game/shadow"), RunSorting.Shadow, new Vector3(o.X, -0.45f, 0), ShadowTint);
        shadow.Placement.LocalScale = new Vector3(1.5f, 1.2f, 1);
        var body = AddSprite(obj, "Body", null, RunSorting.Boss, o);
        body.Placement.LocalScale = new Vector3(BossBodyScale, BossBodyScale, 1);
        var flip = body.SceneObject.AddComponent(new UniqueFlip { _body = body, FrameInterval = 20 });
        var blink = body.SceneObject.AddComponent(new Blink { _sprite = body });
        var weakSprite = Picture(obj, "Textures/Game/boss_weak");
        var weakObj = obj.CreateChild("Weak");
        float k = BossBodyScale;
        var weak1 = AddSprite(weakObj, "Weak0", weakSprite, RunSorting.Boss + 1, o + new Vector3(-0.55f * k, 0.15f * k, 0));
        var weak2 = AddSprite(weakObj, "Weak1", weakSprite, RunSorting.Boss + 1, o + new Vector3(-0.2f * k, -0.45f * k, 0));
        weak1.Placement.LocalScale = weak2.Placement.LocalScale = new Vector3(0.55f * k, 0.55f * k, 1);
        var weak = weakObj.AddComponent(new WeakPointView { _sprites = [weak1, weak2] });
        // Over the boss's head, inside the field even on lane 2, clear of the hero's own gauge at its left.
        var gauge = BuildGauge(obj, "Gauge", o + new Vector3(0.05f, 0.82f, 0), 1.2f, 0.9f, "Textures/Game/boss_gauge");
        var trigger = obj.AddComponent(new BoxTrigger());
        return obj.AddComponent(new BossView
        {
            _flip = flip, _shadow = shadow, _collider = trigger, _blink = blink, _weak = weak, _gauge = gauge,
        });
    }

    // ---- Interface pieces for the run's canvas ----

    /// <summary>Each character's colour for its stamina gauge: Hana's coral hood, Sora's leaf-green cap.</summary>
    public static readonly Color[] HeroColors = [new(1f, 0.478f, 0.42f, 1f), new(0.486f, 0.784f, 0.42f, 1f)];

    /// <summary>
    /// The run's score (centred, top of the screen), the stamina gauge below it on the left (the
    /// heart frame, a bar in the hero's colour) and the gold counter (a coin and its number) under that.
    /// </summary>
    public static ScoreBoard BuildScoreBoard(SceneObject parent)
    {
        var obj = parent.AddNode("ScoreBoard");
        var scoreRow = Node(obj, "Score", Anchor.Top, new Vector2(900, 100), new Vector2(0, -60));
        var (hudDigits, hudComma) = obj.Runtime.Content.DigitPictures("hud");
        var (scorePlaces, scoreCommas) = scoreRow.AddDigitRow(hudDigits, hudComma, 9, -4, centred: true);
        var score = scoreRow.AddComponent(new CenteringNumbers { _numbers = scorePlaces, _sprites = hudDigits, _commas = scoreCommas });

        var stamina = BuildStaminaGauge(obj);

        // The number ends at the coin: its places fill from the right, so leading blanks sit to the left.
        var coin = obj.AddPicture("GoldIcon", "Textures/UI/icon_coin").At(Anchor.TopLeft, new Vector2(474, -282));
        coin.Rect.SizeDelta = new Vector2(80, 80);
        var goldRow = Node(obj, "Gold", Anchor.TopLeft, new Vector2(430, 82), new Vector2(14, -282));
        var (goldDigits, goldComma) = obj.Runtime.Content.DigitPictures("gold");
        var (goldPlaces, goldCommas) = goldRow.AddDigitRow(goldDigits, goldComma, 9, -6);
        goldRow.Placement.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var gold = goldRow.AddComponent(new Numbers { _numbers = goldPlaces, _sprites = goldDigits, _commas = goldCommas });
        return obj.AddComponent(new ScoreBoard { _score = score, _gold = gold, _stamina = stamina, _heroColors = HeroColors });
    }

    /// <summary>The heart-framed stamina bar; its pulse node scales about the heart.</summary>
    private static StaminaGauge BuildStaminaGauge(SceneObject parent)
    {
        var pulse = Node(parent, "StaminaGauge", Anchor.TopLeft, new Vector2(600, 92), new Vector2(30, -172));
        // The frame's window, from its picture: 504 x 44 from (80, 24) of its top-left corner.
        var back = pulse.AddPicture("Back", "Textures/UI/gauge_back").At(Anchor.TopLeft, new Vector2(504, 44), new Vector2(80, -24));
        back.Color = new Color(0.23f, 0.16f, 0.25f, 0.55f);
        var fill = pulse.AddPicture("Fill", "Textures/UI/gauge_front").At(Anchor.TopLeft, new Vector2(504, 44), new Vector2(80, -24));
        fill.Type = ImageType.Filled;
        pulse.AddPicture("Frame", "Textures/UI/gauge_frame").At(Anchor.TopLeft, new Vector2(0, 0));
        var warning = parent.Runtime.Content.LoadSound("SE/se_stamina_low");
        return pulse.AddComponent(new StaminaGauge { _fill = fill, _pulse = pulse.Placement, _warningSound = warning });
    }

    /// <summary>The boss announcement board, centred on the screen and hidden until a boss comes.</summary>
    public static BossInformationBoard BuildBossBoard(SceneObject parent)
    {
        var obj = Node(parent, "BossBoard", Anchor.Center, new Vector2(1000, 600), new Vector2(0, 120));
        var group = obj.AddComponent(new UiGroup());
        obj.AddPicture("Panel", "Textures/UI/boss_board");
        var boss = obj.AddImage("Boss").At(Anchor.Center, new Vector2(352, 352), new Vector2(-230, -33));
        boss.PreserveAspect = true;
        var row = Node(obj, "Points", Anchor.Center, new Vector2(400, 82), new Vector2(225, -85));
        var (digits, comma) = obj.Runtime.Content.DigitPictures("gold");
        var places = new Image[6];
        var commas = new Image[2];
        commas[1] = row.AddPicture("Comma1", comma);
        commas[1].SceneObject.SetActive(false); // a seventh digit never fits the field
        for (int i = 0; i < 6; i++)
        {
            if (i == 3) commas[0] = row.AddPicture("Comma0", comma);
            places[i] = row.AddPicture("Place" + i, digits[0]);
        }
        row.AddComponent(new HorizontalLayout { Spacing = -4, CenterAlong = true });
        var points = row.AddComponent(new Numbers { _numbers = places, _sprites = digits, _commas = commas });
        return obj.AddComponent(new BossInformationBoard { _group = group, _boss = boss, _bossScore = points });
    }

    /// <summary>The stage captions, above the lanes where the ready flag shows.</summary>
    public static StageBeat BuildStageBeat(SceneObject parent)
    {
        var obj = Node(parent, "StageBeat", Anchor.Center, new Vector2(900, 300), new Vector2(0, 430));
        obj.AddComponent(new FitToWidth { ContentWidth = 980 });
        var clear = obj.AddPicture("StageClear", "Textures/UI/text_stage_clear");
        var stage = obj.AddPicture("Stage", "Textures/UI/text_stage");
        var digits = obj.Runtime.Content.DigitPictures("hud").Digits;
        // The number sits right of the word, its places 1.5 times the score's digits; the pair is centred.
        var places = new Image[2];
        for (int i = 0; i < places.Length; i++)
        {
            places[i] = stage.SceneObject.AddPicture("Place" + i, digits[0]).At(Anchor.Right, new Vector2(24 + i * 100, 0));
            places[i].Rect.Pivot = new Vector2(0, 0.5f);
            places[i].Placement.LocalScale = new Vector3(1.5f, 1.5f, 1);
        }
        stage.Rect.AnchoredPosition = new Vector2(-65, 0);
        return obj.AddComponent(new StageBeat { _clear = clear, _stage = stage, _places = places, _digits = digits });
    }

    /// <summary>The ready and go pictures in the middle of the screen.</summary>
    public static ReadyFlag BuildReadyFlag(SceneObject parent)
    {
        // Above the lanes, clear of the guide's arrows beside the hero.
        var obj = Node(parent, "ReadyFlag", Anchor.Center, new Vector2(800, 300), new Vector2(0, 430));
        var ready = obj.AddPicture("Ready", "Textures/UI/text_ready");
        var go = obj.AddPicture("Go", "Textures/UI/text_go");
        return obj.AddComponent(new ReadyFlag { _ready = ready, _go = go });
    }

    /// <summary>The stamina-empty caption; it rests in the middle of the screen and starts 100 units above.</summary>
    public static StaminaEmpty BuildStaminaEmpty(SceneObject parent)
    {
        var image = parent.AddPicture("StaminaEmpty", "Textures/UI/text_stamina_empty").At(Anchor.Center, new Vector2(0, 150));
        image.Color = Color.Clear;
        // The caption is wider than a tall phone's canvas: shrink it to fit, with a margin.
        image.SceneObject.AddComponent(new FitToWidth { ContentWidth = 1060 });
        return image.SceneObject.AddComponent(new StaminaEmpty { _body = image });
    }
}
