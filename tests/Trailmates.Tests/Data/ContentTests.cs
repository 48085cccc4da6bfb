/*
 * Loads the JSON records once into static fields and tests them in two ways. The first group
 * compares records with each other, with the picture atlas and with the rules for ids, prices and
 * lanes. The second group turns a stage's meters into frames with PlacementFrames, adds every
 * object's lifetime to per-frame counters with Add, and compares the counters with the pool sizes.
 * The lifetimes and pool sizes are plain numbers here, so they must be changed together with the
 * run's scroll speed, delays or pools.
 */
using System.Text.Json;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Tests.Data;

/// <summary>
/// Checks the game's own master and stage data, read straight from the source tree, against what
/// the run relies on: ids, pictures, trigger boxes and — by playing every stage through at the
/// scroll speed — the pools of logic objects and views.
/// </summary>
public sealed class ContentTests
{
    // Creature kinds as the run numbers them.
    private const int Gold = 0, Enemy = 1, Boss = 2, Recover = 3, Obstacle = 4, Attack = 5, Tutorial = 200;

    /// <summary>
    /// Static fields are initialised in the order they are written, so the folder must stay above
    /// the masters that Load reads from it.
    /// </summary>
    private static readonly string MasterFolder = Path.Combine(SourceRoot(), "src", "Trailmates", "Resources", "Master");
    private static readonly string CreatureAtlas = Path.Combine(SourceRoot(), "src", "Trailmates", "Resources", "Textures", "Creature.json");

    private static readonly CreatureMaster Creatures = Load<CreatureMaster>("CreatureMaster");
    private static readonly FriendMaster Friends = Load<FriendMaster>("FriendMaster");
    private static readonly int[] StageIndexes = [0, 1, 2, 3, DataController.TutorialStageIndex];

    /// <summary>The creature picture table the run loads: kind prefix, picture numbers, frames.</summary>
    private static readonly HashSet<string> PictureTable = BuildPictureTable();

    public static TheoryData<int> Stages() => new(StageIndexes);

    [Fact]
    public void TheCastIsTwoCharactersWithTheirKana()
    {
        var characters = Load<CharacterMaster>("CharacterMaster").Datas;

        Assert.Equal([(0, "Hana", "ハナ"), (1, "Sora", "ソラ")], characters.Select(c => (c._id, c._name, c._name_kana)));
    }

    [Fact]
    public void FriendsFollowTheIdRuleAndEveryCharacterHasTheSameIndexesFromItsStarter()
    {
        // The rule gives character 1 with index 2 the id 102. Keeping the index within 0 to 99
        // stops one character's ids from running into the next one's.
        foreach (var friend in Friends.Datas)
        {
            Assert.Equal(friend._characterId * 100 + friend._index, friend._id);
            Assert.InRange(friend._index, 0, 99);
        }
        Assert.Equal(Friends.Datas.Count, Friends.Datas.Select(f => f._id).Distinct().Count());
        var indexesOf0 = Friends.Datas.Where(f => f._characterId == 0).Select(f => f._index).Order().ToList();
        Assert.True(indexesOf0.Count >= 4);
        // Indexes must run 0, 1, 2 and so on without a gap.
        Assert.Equal(Enumerable.Range(0, indexesOf0.Count), indexesOf0);
        // The shop lists indexes below character 0's friend count: character 1 must not have more.
        Assert.Equal(indexesOf0, Friends.Datas.Where(f => f._characterId == 1).Select(f => f._index).Order());
    }

    [Fact]
    public void StartersAreFreeAndLaterFriendsCostMore()
    {
        foreach (int character in new[] { 0, 1 })
        {
            // Sorted by index, so prices[0] is the starter's and each later price must be strictly
            // higher than the one before; equal prices fail.
            var prices = Friends.Datas.Where(f => f._characterId == character).OrderBy(f => f._index).Select(f => f._price).ToList();
            Assert.Equal(0, prices[0]);
            for (int i = 1; i < prices.Count; i++) Assert.True(prices[i] > prices[i - 1], "price of index " + i);
        }
    }

    [Fact]
    public void TheRunsFixedCreatureIdsHaveTheirRoles()
    {
        // Creature returns the first record with an id, so a duplicate would be hidden from the
        // other tests; uniqueness is checked here.
        Assert.Equal(Creatures.Datas.Count, Creatures.Datas.Select(c => c._id).Distinct().Count());
        Assert.All(new[] { 0, 1 }, id => Assert.Equal(Gold, Creature(id)._kind));
        Assert.All(new[] { 3, 4 }, id => Assert.True(Creature(id)._kind == Enemy && Creature(id)._attackable));
        Assert.Equal(Boss, Creature(5)._kind);
        // A coin worth 0 would also make MostBonusCoinsAlive divide by zero.
        Assert.All(Creatures.Datas.Where(c => c._kind == Gold), c => Assert.True(c._point > 0));
    }

    [Fact]
    public void EveryAttackerHasItsAttackRecord()
    {
        foreach (var attacker in Creatures.Datas.Where(c => c._attackable || c._kind == Boss))
        {
            // The attack's record id is the attacker's _attackObjectId plus 100, so a value of 1
            // leads to creature 101. A missing record makes the lookup throw, which fails the
            // test.
            var attack = Creature(attacker._attackObjectId + 100);
            Assert.Equal(Attack, attack._kind);
            Assert.True(attack._attackPoint > 0, "attack " + attack._id + " costs no stamina");
        }
    }

    [Fact]
    public void EveryPictureIsInTheCreaturePictureTableAndInTheAtlas()
    {
        using var atlas = JsonDocument.Parse(File.ReadAllText(CreatureAtlas));
        var atlasNames = atlas.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToHashSet();
        // Page markers have no picture, and PictureNames throws for their kind, so they are left
        // out here and in the box test.
        foreach (var creature in Creatures.Datas.Where(c => c._kind != Tutorial))
        {
            foreach (string name in PictureNames(creature))
            {
                Assert.Contains(name, PictureTable);
                Assert.Contains(name, atlasNames);
            }
        }
    }

    [Fact]
    public void TriggerBoxesSitInsideTheirPictures()
    {
        using var atlas = JsonDocument.Parse(File.ReadAllText(CreatureAtlas));
        float ppu = atlas.RootElement.GetProperty("ppu").GetSingle();
        // Divides pixel sizes by the atlas's pixels per unit, so that they can be compared with
        // the boxes, which are in world units.
        var sizes = atlas.RootElement.GetProperty("sprites").EnumerateArray()
            .ToDictionary(s => s.GetProperty("name").GetString()!, s => (W: s.GetProperty("w").GetSingle() / ppu, H: s.GetProperty("h").GetSingle() / ppu));
        foreach (var creature in Creatures.Datas.Where(c => c._kind != Tutorial))
        {
            var picture = sizes[PictureNames(creature)[0]];
            string who = "creature " + creature._id;
            Assert.True(creature._size.X > 0.2f && creature._size.Y > 0.2f, who + " has a box too small to touch");
            // The box is centred at the offset, so its far edge lies at the offset plus half the
            // size. An offset of 0.1 with a width of 0.8 reaches 0.5 and needs a picture at least
            // 1 unit wide. The first frame stands for the whole animation.
            Assert.True(Math.Abs(creature._offset.X) + creature._size.X / 2 <= picture.W / 2, who + " box is wider than its picture");
            Assert.True(Math.Abs(creature._offset.Y) + creature._size.Y / 2 <= picture.H / 2, who + " box is taller than its picture");
        }
    }

    [Fact]
    public void NewsItemsAreAtMostTenWithAddressesUnderTheSite()
    {
        var items = Load<InformationMaster>("InformationMaster").Datas;

        Assert.InRange(items.Count, 1, 10);
        // Ids must equal the positions in the list, starting at 0.
        Assert.Equal(Enumerable.Range(0, items.Count), items.Select(i => i._id));
        Assert.All(items, i => Assert.StartsWith(GameSettings.SiteUrl, GameSettings.ResolveUrl(i._url)));
        Assert.All(items, i => Assert.True(Uri.IsWellFormedUriString(GameSettings.ResolveUrl(i._url), UriKind.Absolute)));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void StageLinesNameExistingCreaturesOnReachableLanesInMeterOrder(int stage)
    {
        var lines = Stage(stage).linedata;
        var ids = Creatures.Datas.Select(c => c._id).ToHashSet();

        // Equality with the sorted list allows repeated meters, so the next check rules them out;
        // together they demand strictly rising meters.
        Assert.Equal(lines.Select(l => l.meter).Order(), lines.Select(l => l.meter));
        Assert.Equal(lines.Count, lines.Select(l => l.meter).Distinct().Count());
        // PlacementFrames starts with meter 0 already reached and never records a frame for it.
        Assert.True(lines[0].meter > 0, "a line at meter 0 is never placed");
        foreach (var line in lines)
        {
            Assert.NotEmpty(line.objectdata);
            foreach (var item in line.objectdata)
            {
                // The stage item's kind is a creature id, not one of the kind constants; the
                // creature's own _kind has to be looked up from it.
                Assert.Contains(item.kind, ids);
                int kind = Creature(item.kind)._kind;
                Assert.True(kind != Attack, "attacks are launched by attackers, not placed");
                Assert.True(stage == DataController.TutorialStageIndex || kind != Tutorial, "page markers belong to the tutorial");
                // Dragging keeps the hero on lanes 2 to 5.
                if (kind != Tutorial) Assert.InRange(item.line, 2, 5);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryStageEndsWithOneBossAloneOnTheLastLine(int stage)
    {
        var lines = Stage(stage).linedata;

        // The pool simulation relies on this: it takes the last line's meter as the moment the
        // boss appears.
        var last = Assert.Single(lines[^1].objectdata);
        Assert.Equal(Boss, Creature(last.kind)._kind);
        Assert.Single(lines.SelectMany(l => l.objectdata), o => Creature(o.kind)._kind == Boss);
    }

    [Fact]
    public void TheTutorialHasItsNinePageMarkersEachAloneOnItsLineBeforeTheBoss()
    {
        var lines = Stage(DataController.TutorialStageIndex).linedata;
        var markerLines = lines.Where(l => l.objectdata.Any(o => Creature(o.kind)._kind == Tutorial)).ToList();

        Assert.Equal(9, markerLines.Count);
        Assert.All(markerLines, l => Assert.Single(l.objectdata));
        // Meters rise, so it is enough that the last marker comes before the final line, which
        // holds the boss.
        Assert.True(markerLines[^1].meter < lines[^1].meter);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void StageFilesAreInTheStageToolsForm(int stage)
    {
        string text = File.ReadAllText(Path.Combine(MasterFolder, "StageData_" + stage + ".json"));

        // Parsing and writing again must give the identical text, including one newline at the
        // end, so a hand edit with other spacing or field order fails.
        Assert.Equal(JsonRecords.ToPrettyJson(JsonRecords.Parse<StageData>(text)) + "\n", text);
    }

    // ---- Playing the stages through against the pools ----

    // Lifetimes in frames from the frame an object is placed at x = 5 (scroll 0.06 per frame):
    // it is released 152 frames later once past x = -4, or, if touched, after its vanish; the
    // hero (x = -1) can touch nothing left of x = -2.5, which it reaches 125 frames after placement.
    private const int ScrollOffFrames = 152;
    private const int LastTouchFrame = 125;
    private const int AttackDelayFrames = 42;     // the attacker's flip wraps on its 41st update
    private const int AttackLifeFrames = 200;     // launched near x = 1.9 at 0.07+ per frame, or a 2 s vanish
    /// <summary>
    /// 141 / 112 is a little over 1, so a second attack can start before the first is gone, but a
    /// third cannot.
    /// </summary>
    private const int BossAttacksAlive = 2;       // one every 112 frames, each gone within 141
    private const int BonusLifeAfterBoss = 157;   // the last bonus coins, after the boss is released
    private const int NextStageDelayFrames = 120; // the next stage starts 2 s after the boss is released
    /// <summary>
    /// The frames a run's stamina lasts without recovery; MostBonusCoinsAlive derives the number of
    /// stages from it.
    /// </summary>
    private const int StaminaFrames = 3000;

    /// <summary>
    /// Gives the longest stay of a creature kind, assuming the touch comes at the last possible
    /// moment: 125 + 30 + 2 = 157 for coins and recovery, 125 + 120 + 2 = 247 for enemies.
    /// Obstacles cannot be collected and simply scroll off after 152.
    /// </summary>
    private static int LifeFrames(int kind) => kind switch
    {
        Gold or Recover => LastTouchFrame + 30 + 2,
        Enemy => LastTouchFrame + 120 + 2,
        _ => ScrollOffFrames,
    };

    /// <summary>
    /// Works with worst cases that may not occur together, so a pass means the pools are large
    /// enough, while the counts are upper bounds and not exact figures.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void NoMomentOfAStageAtTheScrollSpeedExceedsThePools(int stage)
    {
        bool tutorial = stage == DataController.TutorialStageIndex;
        // Pool sizes differ between the tutorial and the normal stages, while the limit of 30
        // logic objects below holds for both.
        int creatureViews = tutorial ? 30 : 20, bonusViews = tutorial ? 20 : 50, attackViews = tutorial ? 3 : 5;
        int bonusCoins = MostBonusCoinsAlive(tutorial);
        var lines = Stage(stage).linedata;
        var frames = PlacementFrames(lines[^1].meter);
        // Leaves room after the boss line for the last creature to scroll off and for an attack to
        // run out.
        int end = frames[lines[^1].meter] + ScrollOffFrames + AttackLifeFrames;
        var views = new int[end];
        var attacks = new int[end];
        var others = new int[end];

        foreach (var line in lines)
        {
            int f = frames[line.meter];
            foreach (var item in line.objectdata)
            {
                var creature = Creature(item.kind);
                if (creature._kind == Tutorial) continue;
                if (creature._kind == Boss)
                {
                    // From its line on, the boss stays until defeated; its coins scatter as it leaves.
                    Add(others, f, end, 1 + bonusCoins);
                    // The boss and its coins go into others, since they do not draw on the
                    // creature views; they still count towards the logic objects. The boss's
                    // attacks share the attack views with those of the enemies.
                    Add(attacks, f, end, BossAttacksAlive);
                    continue;
                }
                // Add excludes its end frame, so the extra 1 keeps the object counted on its last
                // frame too.
                Add(views, f, f + LifeFrames(creature._kind) + 1, 1);
                if (creature._attackable) Add(attacks, f + AttackDelayFrames, f + AttackDelayFrames + AttackLifeFrames + 1, 1);
            }
        }

        Assert.True(bonusCoins <= bonusViews, "bonus coins " + bonusCoins);
        for (int i = 0; i < end; i++)
        {
            Assert.True(views[i] <= creatureViews, "creature views at frame " + i + ": " + views[i]);
            Assert.True(attacks[i] <= attackViews, "attack views at frame " + i + ": " + attacks[i]);
            Assert.True(views[i] + attacks[i] + others[i] <= 30, "logic objects at frame " + i + ": " + (views[i] + attacks[i] + others[i]));
        }
    }

    [Fact]
    public void TheNextStagesFirstLineComesAfterTheLastBonusCoinsAreGone()
    {
        foreach (int stage in StageIndexes.Where(s => s != DataController.TutorialStageIndex))
        {
            var lines = Stage(stage).linedata;
            // The first line must come on frame 38 or later of its stage. A line at meter 2 is
            // reached on frame 34, and 120 + 34 = 154 would be too early; one at meter 3 comes
            // around frame 50 and passes.
            Assert.True(NextStageDelayFrames + PlacementFrames(lines[0].meter)[lines[0].meter] > BonusLifeAfterBoss, "stage " + stage);
        }
    }

    /// <summary>
    /// The bonus budget grows with every stage of a run; a run sees only as many stages as its
    /// stamina lasts, each stage costing at least the frames to its boss line less its recovery.
    /// </summary>
    private static int MostBonusCoinsAlive(bool tutorial)
    {
        // The cheaper coin gives the largest number of coins for a budget, which is the worst case
        // for the pool.
        int smallestCoin = Math.Min(Creature(0)._point, Creature(1)._point);
        if (tutorial) return 30 / smallestCoin;
        int cheapestStage = int.MaxValue;
        foreach (int stage in StageIndexes.Where(s => s != DataController.TutorialStageIndex))
        {
            var lines = Stage(stage).linedata;
            int recovery = lines.SelectMany(l => l.objectdata).Select(o => Creature(o.kind)).Where(c => c._kind == Recover).Sum(c => c._point);
            // Recovery points count as frames of stamina given back. The cheapest stage is taken
            // for the whole run, which yields the most stages and so the biggest budget.
            cheapestStage = Math.Min(cheapestStage, PlacementFrames(lines[^1].meter)[lines[^1].meter] - recovery);
        }
        // Also protects the division below from zero and from a negative stage count.
        Assert.True(cheapestStage > 0, "a stage gives back more stamina than it takes");
        // With a cheapest stage of 1000 frames this gives 3000 / 1000 + 1 = 4 stages. The rate
        // then grows three times to 0.3, and the budget is 7 + 25 = 32, as the cast drops the
        // fraction of 7.5.
        int stages = StaminaFrames / cheapestStage + 1;
        float rate = 0;
        for (int i = 1; i < stages; i++) rate += 0.1f;
        int budget = (int)(rate * 25) + 25;
        return budget / smallestCoin;
    }

    /// <summary>The frame on which each meter is first reached, as the run counts it.</summary>
    private static Dictionary<int, int> PlacementFrames(int lastMeter)
    {
        // Maps a meter to its frame, counting from 1: meter 1 comes on frame 17, when the distance
        // is 1.02, and meter 2 on frame 34. At 0.06 per frame no meter can be skipped, so every
        // meter up to lastMeter gets an entry.
        var frames = new Dictionary<int, int>();
        float distance = 0;
        int already = 0;
        for (int frame = 1; already < lastMeter; frame++)
        {
            // Adds up step by step instead of multiplying, so that float rounding builds up in the
            // sum.
            distance += 0.06f;
            int meter = (int)distance;
            if (meter > already)
            {
                frames[meter] = frame;
                already = meter;
            }
        }
        return frames;
    }

    private static void Add(int[] counts, int from, int to, int amount)
    {
        // The end is exclusive and cut to the array's length, so lifetimes that outlast the
        // simulated span are simply shortened.
        for (int i = from; i < Math.Min(to, counts.Length); i++) counts[i] += amount;
    }

    // ---- Helpers ----

    private static CreatureData Creature(int id) => Creatures.Datas.First(c => c._id == id);

    /// <summary>
    /// Parses the file again on each call, so callers keep the result in a local.
    /// </summary>
    private static StageData Stage(int index) => Load<StageData>("StageData_" + index);

    /// <summary>
    /// Builds names as prefix, picture index and frame: an enemy with index 1 gives enemy_1_0 and
    /// enemy_1_1. Obstacles have a single frame.
    /// </summary>
    private static List<string> PictureNames(CreatureData creature)
    {
        string prefix = creature._kind switch
        {
            Gold => "gold", Enemy => "enemy", Boss => "boss", Recover => "recover", Obstacle => "obstacle", Attack => "attack",
            _ => throw new Xunit.Sdk.XunitException("creature " + creature._id + " has a kind without pictures: " + creature._kind),
        };
        int frameCount = creature._kind == Obstacle ? 1 : 2;
        return Enumerable.Range(0, frameCount).Select(f => prefix + "_" + creature._index + "_" + f).ToList();
    }

    private static HashSet<string> BuildPictureTable()
    {
        var names = new HashSet<string>();
        // Takes the number of pictures and the frames of each, so 3 and 2 for enemy yield the six
        // names enemy_0_0 to enemy_2_1.
        void Add(string prefix, int indexes, int frames)
        {
            for (int a = 0; a < indexes; a++)
                for (int b = 0; b < frames; b++) names.Add(prefix + "_" + a + "_" + b);
        }
        Add("attack", 3, 2);
        Add("boss", 1, 4);
        Add("enemy", 3, 2);
        Add("gold", 2, 2);
        Add("recover", 3, 2);
        Add("obstacle", 1, 1);
        return names;
    }

    private static T Load<T>(string name) where T : class
    {
        string path = Path.Combine(MasterFolder, name + ".json");
        // An empty result stops with the path in the message. For the masters held in static
        // fields, a failure here surfaces as a type initialisation error and takes down all the
        // tests of the class.
        return JsonRecords.Parse<T>(File.ReadAllText(path)) ?? throw new InvalidDataException(path + " is empty");
    }

    private static string SourceRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // tests need to run from inside the source tree. Parent is null at the drive's root, which
        // ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Trailmates.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository root (Trailmates.slnx) is not above the test's folder");
    }
}
