using Trailmates.Scenes.CharacterSelect;
using Trailmates.Scenes.Shop;
using Trailmates.Shell;

namespace Trailmates.Tests.CharacterSelect;

/// <summary>A player's road through the footer: character select, then the shop, then away, with the saves between.</summary>
public sealed class FooterRoadTests : IDisposable
{
    private readonly MenuSceneGame _game = new();

    public void Dispose() => _game.Dispose();

    // A footer switch puts up the loading screen, which hides itself within a second.
    private void TapFooter(string button)
    {
        _game.Tap(button);
        _game.Host.Step(70);
    }

    [Fact]
    public void TheTeamAndShopChoicesOfAVisitReachTheSaveFile()
    {
        _game.Manager.SendMessage(SceneManager.MessageType.ActiveFooter);
        _game.User._gold = 700;

        TapFooter("CharaButton");
        Assert.NotNull(_game.Host.FindObject(CharacterSelectTemplate.Name));
        _game.Tap(CharacterSelectTemplate.CharacterButtonName(1));

        TapFooter("ShopButton");
        Assert.Null(_game.Host.FindObject(CharacterSelectTemplate.Name));
        Assert.Equal(1, _game.ReadSave()._charaId);
        var shop = _game.Host.FindObject(ShopTemplate.Name)!.GetComponent<ShopScene>()!;
        _game.Tap(shop._shopList!._items[0]);
        _game.Tap("BuyButton");
        _game.Tap("ScenarioClose");

        TapFooter("CharaButton");

        var saved = _game.ReadSave();
        Assert.Equal(200, saved._gold);
        Assert.Equal([0, 100, 1], saved._unlockIds);
        Assert.Equal(1, saved._charaId);
        Assert.Empty(_game.Logged);
    }
}
