/*
 * Checks how a data controller turns resource files into master tables, stages and sound lists,
 * and how its lookups fail. The constructor writes a small set of resources, some with deliberate
 * gaps and duplicates, and then loads audio and master data, so each test starts from a loaded
 * controller. Tests that need other resources change the folder first and then load again, on this
 * controller or on a new one.
 */
using Trailmates.Data;

namespace Trailmates.Tests.Data;

public sealed class MasterDataTests : IDisposable
{
    private readonly DataFixture _fixture = new();
    private readonly DataController _controller;

    public MasterDataTests()
    {
        _fixture.WriteResource("Master/CharacterMaster.json", "{\"Datas\":[{\"_id\":0,\"_name\":\"Hana\",\"_name_kana\":\"ハナ\"}]}");
        // Character 1 has one row more than character 0 (id 103 at index 3), and the rows are not
        // sorted by index. The shop list test needs both to show its ordering and its cut-off.
        _fixture.WriteResource("Master/FriendMaster.json", """
            {"Datas":[
              {"_id":0,"_characterId":0,"_index":0},{"_id":100,"_characterId":1,"_index":0},
              {"_id":1,"_characterId":0,"_index":1},{"_id":2,"_characterId":0,"_index":2},
              {"_id":101,"_characterId":1,"_index":1},{"_id":102,"_characterId":1,"_index":2},
              {"_id":103,"_characterId":1,"_index":3,"_price":900}]}
            """);
        // Id 7 appears twice with different points, 1 and 3, so a lookup reveals which row it
        // took.
        _fixture.WriteResource("Master/CreatureMaster.json", """
            {"Datas":[{"_id":7,"_point":1},{"_id":3,"_point":2},{"_id":7,"_point":3}]}
            """);
        _fixture.WriteResource("Master/InformationMaster.json", """
            {"Datas":[{"_id":0,"_url":"news/a"},{"_id":1,"_url":"https://elsewhere.example/b"}]}
            """);
        // Stages 0 to 2 get meters 1 to 3. Stage 3 is left without a file on purpose, as several
        // tests rely on that gap.
        for (int i = 0; i < 3; i++) _fixture.WriteResource("Master/StageData_" + i + ".json", "{\"linedata\":[{\"meter\":" + (i + 1) + "}]}");
        _fixture.WriteResource("Master/StageData_100.json", "{\"linedata\":[{\"meter\":100,\"objectdata\":[{\"line\":3,\"kind\":200}]}]}");
        // Empty files are enough here, because the tests look at clip names and not at sound
        // content.
        foreach (string name in new[] { "se_get_coin", "se_button_click" }) _fixture.WriteResource("SE/" + name + ".wav", "");
        _fixture.WriteResource("BGM/bgm_1.wav", "");
        _controller = _fixture.Create();
        _controller.LoadAudio();
        _controller.LoadMaster();
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AStageIndexOutsideTheMapFailsWithTheMapsOwnErrorAndTheTutorialStageIsThere()
    {
        // Index 4 is not a key of the stage map, so the dictionary's own exception comes through.
        // Index 3 is a key with a null value and gets the controller's message instead.
        var missing = Assert.Throws<KeyNotFoundException>(() => _controller.GetStageData(4));
        Assert.DoesNotContain("stagedata", missing.Message);

        Assert.Equal(100, Assert.Single(_controller.GetStageData(100).linedata).meter);
        // Two lookups return the same instance, so a change made to a stage through one caller is
        // seen by the next.
        Assert.Same(_controller.GetStageData(1), _controller.GetStageData(1));
    }

    [Fact]
    public void AStageWhoseResourceIsMissingFailsWhenItIsFirstUsed()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => _controller.GetStageData(3));

        Assert.Equal("stagedataがありません", error.Message);
    }

    [Fact]
    public void ACreatureIdListedTwiceGivesTheFirstEntry()
    {
        Assert.Equal(1, _controller.GetCreatureData(7)._point);
        Assert.Equal("該当するCreatureがいません: 42", Assert.Throws<KeyNotFoundException>(() => _controller.GetCreatureData(42)).Message);
    }

    [Fact]
    public void FriendLookupsUseTheTableAndFailWithTheirMessage()
    {
        Assert.Equal(900, _controller.GetFriendData(103)._price);
        Assert.Equal("該当するidのデータがありません id:5", Assert.Throws<KeyNotFoundException>(() => _controller.GetFriendData(5)).Message);
    }

    /// <summary>
    /// Character 0 has three rows, so the list covers indexes 0 to 2. Within an index the table
    /// order holds: 0 then 100, 1 then 101, 2 then 102. Id 103 at index 3 falls outside.
    /// </summary>
    [Fact]
    public void TheShopListRunsByIndexThenTableOrderUpToCharacterZerosCount()
    {
        var ids = _controller.CreateShopListData().Select(f => f._id);

        Assert.Equal([0, 100, 1, 101, 2, 102], ids);
    }

    [Fact]
    public void SoundsAreFoundByTheirNamesWithoutThePrefix()
    {
        Assert.Equal("se_get_coin", _controller.GetSeClip("get_coin").Name);
        // The prefix is gone from the lookup key, so the full resource name finds nothing.
        Assert.Equal("該当SEデータがありません", Assert.Throws<KeyNotFoundException>(() => _controller.GetSeClip("se_get_coin")).Message);
        Assert.Equal("bgm_1", _controller.GetBgmClip("bgm_1").Name);
        Assert.Equal("該当するBGMデータがありません", Assert.Throws<KeyNotFoundException>(() => _controller.GetBgmClip("bgm_0")).Message);
    }

    /// <summary>
    /// A missing stage file still leaves its key in the map with a null value, so code that walks
    /// the map has to allow for null.
    /// </summary>
    [Fact]
    public void TheStageMapHoldsTheFourStagesAndTheTutorialAMissingOneWithoutARecord()
    {
        Assert.Equal([0, 1, 2, 3, 100], _controller._stageData.Keys.Order());
        Assert.Null(_controller._stageData[3]);
        Assert.Same(_controller._stageData[100], _controller.GetStageData(100));
    }

    [Fact]
    public void TheSoundCatalogueNamesEveryEffectWithoutItsPrefixInListOrder()
    {
        // SeNameList holds the resource names with their prefix. The controller from the
        // constructor was loaded with two effects, so a new one is loaded after the remaining
        // files exist.
        foreach (string name in _controller.SeNameList) _fixture.WriteResource("SE/" + name + ".wav", "");
        var controller = _fixture.Create();

        controller.LoadAudio();

        Assert.Equal(
            ["boss_attack_0", "button_cancel", "button_click", "collision", "count_up", "enemy_attack_1", "enemy_attack_2",
             "get_coin", "player_attack", "receive_damage", "recovery"],
            controller._seTips.Select(t => t!.Name));
        // The entry's name loses the prefix while the clip inside keeps it. Index 10 is the last
        // of the eleven effects.
        Assert.Equal("se_recovery", controller._seTips[10]!.Clip.Name);
        // Missing music leaves a null in its slot, so the position of bgm_1 stays 1.
        Assert.Equal([null, "bgm_1", null], controller._bgmTips.Select(t => t?.Name));
    }

    [Fact]
    public void IntermediateDataIsAnyRecordTypeParsedFromAResourceOrNothingWhenItIsMissing()
    {
        var stage = Assert.IsType<StageData>(_controller.LoadIntermediateData(typeof(StageData), "Master/StageData_100"));

        Assert.Equal(200, stage.linedata[0].objectdata[0].kind);
        Assert.Null(_controller.LoadIntermediateData(typeof(StageData), "Master/StageData_3"));
        // Empty text parses to null and does not throw.
        Assert.Null(_controller.ParseTextDataFromJson(typeof(FriendMaster), ""));
    }

    [Fact]
    public void RandomStagesAreTheFourOrdinaryOnes()
    {
        // With four equally likely stages, 400 draws would miss one with negligible chance. Stage
        // 100, the tutorial, must not turn up although it is in the map.
        var drawn = Enumerable.Range(0, 400).Select(_ => _controller.GetRandomStageIndex()).ToHashSet();

        Assert.Equal([0, 1, 2, 3], drawn.Order());
    }

    [Fact]
    public void NewsAddressesResolveUnderTheSiteAddress()
    {
        // A relative address gets the site address put in front, and an absolute one stays as it
        // is.
        Assert.Equal(GameSettings.SiteUrl + "news/a", _controller.Information.Datas[0]._url);
        Assert.Equal("https://elsewhere.example/b", _controller.Information.Datas[1]._url);
    }

    [Fact]
    public void AMissingMasterTableIsEmptyAndItsLookupsFailWithTheirMessages()
    {
        // The constructor has already loaded this table, so the second load must replace the old
        // rows with an empty table and not keep them.
        File.Delete(Path.Combine(_fixture.ResourcesPath, "Master/CreatureMaster.json"));

        _controller.LoadMaster();

        Assert.Empty(_controller.Creature.Datas);
        Assert.Throws<KeyNotFoundException>(() => _controller.GetCreatureData(7));
        Assert.Equal("Hana", Assert.Single(_controller.Chara.Datas)._name);
    }
}
