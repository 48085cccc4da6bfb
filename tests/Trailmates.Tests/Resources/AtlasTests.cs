using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Scenes.Tutorial;
using Trailmates.Tests.Run;

namespace Trailmates.Tests.Resources;

/// <summary>The atlases hold exactly the names the game looks up in them, in the order it counts on.</summary>
public sealed class AtlasTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-atlas-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>The run's creature picture table: kind, picture numbers, frames.</summary>
    private static readonly string[] CreatureTable =
    [
        .. Names("attack", 3, 2), .. Names("boss", 1, 4), .. Names("enemy", 3, 2),
        .. Names("gold", 2, 2), .. Names("recover", 3, 2), "obstacle_0_0",
    ];

    private static IEnumerable<string> Names(string kind, int pictures, int frames) =>
        from p in Enumerable.Range(0, pictures) from f in Enumerable.Range(0, frames) select kind + "_" + p + "_" + f;

    private SpriteAtlas Load(string path) =>
        ResourceFolder.CreateRuntime(_dataDir).Content.LoadAtlas(path) ?? throw new InvalidOperationException(path + " is missing");

    /// <summary>Each atlas and the names the game looks up in it.</summary>
    private static readonly Dictionary<string, string[]> Expected = new()
    {
        [GamePaths.CreatureAtlas] = CreatureTable,
        // Nine explanation pages, shown by number.
        [TutorialScene.AtlasPath] = Enumerable.Range(0, 9).Select(i => TutorialScene.PagePrefix + i).ToArray(),
    };

    public static TheoryData<string> Atlases() => new(Expected.Keys);

    [Theory]
    [MemberData(nameof(Atlases))]
    public void TheAtlasHoldsExactlyTheNamesTheGameLooksUpInOrder(string path)
    {
        var atlas = Load(path);

        // Order matters to the tutorial (pages by number) and the count to both: no extras, no duplicates.
        Assert.Equal(Expected[path], atlas.Sprites.Select(s => s.Name));
    }

    /// <summary>
    /// A real run's controller loads the picture table from the atlas: it takes every atlas picture,
    /// and every creature of the master data finds its frames there.
    /// </summary>
    [Fact]
    public void ARunFindsEveryCreaturePictureAndUsesTheWholeAtlas()
    {
        var run = new RunHarness(dataDir: _dataDir);
        var atlas = Load(GamePaths.CreatureAtlas);

        Assert.Equal(atlas.Sprites.Select(s => s.Name).Order(StringComparer.Ordinal), run.Controller.CreatureSprites.Keys.Order(StringComparer.Ordinal));
        var missing = new List<string>();
        foreach (var record in run.Data.Creature.Datas)
        {
            var kind = (Creature.Kind)record._kind;
            if (kind == Creature.Kind.Tutorial) continue;
            for (int frame = 0; frame < (kind == Creature.Kind.Obstacle ? 1 : 2); frame++)
            {
                try
                {
                    if (run.Controller.GetCreatureSprite(kind, record._index, frame).IsEmpty) missing.Add(record._id + ": empty frame " + frame);
                }
                catch (KeyNotFoundException)
                {
                    missing.Add(record._id + ": " + GamePaths.CreatureName(kind, record._index, frame));
                }
            }
        }
        Assert.True(missing.Count == 0, "Creature records without their pictures:\n" + string.Join("\n", missing));
        Assert.Empty(run.Errors);
    }
}
