/*
 * Taps its way through the character select scene of the real game and checks the frames, the
 * sounds played, the user record in memory and the save file. MenuSceneGame opens the scene, taps
 * elements and leaves again; leaving releases the scene, which is when it saves. Tests that need
 * other owned or selected friends change the user record before Open, because Open runs the
 * scene's Init. A second class checks that the layout fits screens of different heights.
 */
using Trailmates.Engine;
using Trailmates.Scenes.CharacterSelect;

namespace Trailmates.Tests.CharacterSelect;

public sealed class CharacterSelectTests : IDisposable
{
    private readonly MenuSceneGame _game = new();

    public void Dispose() => _game.Dispose();

    private CharacterSelectScene Open() => _game.Open<CharacterSelectScene>(CharacterSelectTemplate.Name);

    /// <summary>
    /// Finds hidden buttons too, which Plate relies on when it reads every slot. A wrong name ends
    /// in a null reference here rather than in a failed assertion.
    /// </summary>
    private FriendButton Friend(int chara, int slot) =>
        _game.Host.FindObject(CharacterSelectTemplate.FriendButtonName(chara, slot))!.GetComponent<FriendButton>()!;

    private CharacterButton Character(int chara) =>
        _game.Host.FindObject(CharacterSelectTemplate.CharacterButtonName(chara))!.GetComponent<CharacterButton>()!;

    /// <summary>Per plate: "-" hidden, "o" shown, "R" shown with the red frame; the character's frame first.</summary>
    private string Plate(int chara)
    {
        // For example, "R|oR--" is a selected character with its first friend shown, its second
        // selected and two slots hidden. Visibility is tested before colour, so a red frame on a
        // hidden button reads as "-".
        var text = Character(chara)._frame!.Color == Color.Red ? "R|" : "-|";
        for (int slot = 0; slot < CharacterSelectTemplate.FriendButtonsPerPlate; slot++)
        {
            var friend = Friend(chara, slot);
            text += !friend.IsVisible ? "-" : friend._frame!.Color == Color.Red ? "R" : "o";
        }
        return text;
    }

    [Fact]
    public void ANewUserSeesFriend0FramedAndPlate1EmptyUntilCharacter1IsChosen()
    {
        Open();

        // A new user owns friends 0 and 100, one for each character. Plate 1 stays empty although
        // friend 100 is owned, because friend buttons show only on the selected character's plate.
        Assert.Equal("R|R---", Plate(0));
        Assert.Equal("-|----", Plate(1));
        Assert.Equal(0, Friend(0, 0)._friendId);

        _game.Tap(CharacterSelectTemplate.CharacterButtonName(1));

        Assert.Equal("-|----", Plate(0));
        Assert.Equal("R|R---", Plate(1));
        Assert.Equal(100, Friend(1, 0)._friendId);
        Assert.Equal(["button_click"], _game.Audio.Played);
    }

    [Fact]
    public void OnlyOwnedFriendsGetButtonsInFriendTableOrder()
    {
        // The ids are out of order on purpose: 3 comes before 1 here, yet the plate must list 0,
        // 1, 3. Friends 100 and 102 belong to character 1 and must not turn up on plate 0.
        _game.User._unlockIds = [0, 100, 3, 1, 102];
        Open();

        Assert.Equal("R|Roo-", Plate(0));
        Assert.Equal([0, 1, 3], [Friend(0, 0)._friendId, Friend(0, 1)._friendId, Friend(0, 2)._friendId]);
        Assert.False(Friend(0, 3)._isUnlock);

        _game.Tap(CharacterSelectTemplate.CharacterButtonName(1));

        Assert.Equal("R|Ro--", Plate(1));
        Assert.Equal([100, 102], [Friend(1, 0)._friendId, Friend(1, 1)._friendId]);
    }

    [Theory]
    [InlineData("CharacterButton0")]
    [InlineData("FriendButton0_0")]
    public void TappingTheSelectedCharacterOrFriendDoesNothingAndPlaysNothing(string element)
    {
        Open();

        _game.Tap(element);

        Assert.Equal("R|R---", Plate(0));
        Assert.Equal("-|----", Plate(1));
        Assert.Empty(_game.Audio.Played);
        Assert.Equal(0, _game.User._charaId);
        // One selected friend per character, indexed by character.
        Assert.Equal([0, 100], _game.User._friendIds);
    }

    [Fact]
    public void ChoosingFriend2WritesTheRecordAtOnceAndLeavingSavesFriendIds2And100()
    {
        // Friend 1 is not owned, so friend 2 moves up into slot 1, the one tapped below. Choosing
        // it replaces entry 0 of the friend ids and leaves character 1's entry alone.
        _game.User._unlockIds = [0, 100, 2];
        Open();

        _game.Tap(CharacterSelectTemplate.FriendButtonName(0, 1));

        Assert.Equal("R|oR--", Plate(0));
        Assert.Equal([2, 100], _game.User._friendIds);
        Assert.Equal(["button_click"], _game.Audio.Played);

        _game.Leave();

        var saved = _game.ReadSave();
        Assert.Equal([2, 100], saved._friendIds);
        Assert.Equal(0, saved._charaId);
    }

    [Fact]
    public void TheCharacterChoiceReachesTheRecordAndTheFileOnlyWhenTheSceneIsReleased()
    {
        Open();
        _game.Tap(CharacterSelectTemplate.CharacterButtonName(1));

        // Unlike a friend choice, which is in the record right after the tap, the character is
        // still the old one here.
        Assert.Equal(0, _game.User._charaId);

        _game.Leave();

        Assert.Equal(1, _game.User._charaId);
        Assert.Equal(1, _game.ReadSave()._charaId);
        Assert.Null(_game.Host.FindObject(CharacterSelectTemplate.Name));
        Assert.Empty(_game.Logged);
    }

    [Fact]
    public void SwitchingCharactersBackShowsEachPlatesOwnSelectedFriend()
    {
        // Both selected friends are the second one owned for their character, so either plate
        // reads "oR--" when its character is chosen. A selection reset to the first friend would
        // read "Ro--".
        _game.User._unlockIds = [0, 100, 2, 101];
        _game.User._friendIds = [2, 101];
        Open();

        Assert.Equal("R|oR--", Plate(0));

        _game.Tap(CharacterSelectTemplate.CharacterButtonName(1));
        Assert.Equal("R|oR--", Plate(1));

        _game.Tap(CharacterSelectTemplate.CharacterButtonName(0));
        Assert.Equal("R|oR--", Plate(0));
        Assert.Equal("-|----", Plate(1));
        Assert.Equal(["button_click", "button_click"], _game.Audio.Played);
    }

    [Fact]
    public void HiddenFriendButtonsLetTapsThrough()
    {
        Open();
        var hidden = Friend(1, 0).SceneObject;

        var hit = _game.Host.Runtime.Ui.HitTest(hidden.Rect!.ScreenRect.Center);

        // Whatever lies behind the button may be hit, or nothing at all; only the hidden button
        // itself must not be.
        Assert.True(hit == null || hit.SceneObject != hidden);
    }
}

public sealed class CharacterSelectOnATallScreenTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 0.8f)]
    public void TheTitleAndPlatesShrinkToTheCanvasWidthAndStayOnScreen(int width, int height, float scale)
    {
        // Built inside the test because the screen size changes with each case.
        using var game = new MenuSceneGame(width, height);
        var scene = game.Open<CharacterSelectScene>(CharacterSelectTemplate.Name);
        var canvas = scene._canvasRect!.ScreenRect;

        // At 1080 x 2400 the canvas scales by height, 2400 / 1920 = 1.25, so it is 1080 / 1.25 =
        // 864 units wide, and 864 / 1080 gives the expected 0.8. The last argument is the number
        // of decimals compared.
        Assert.Equal(scale, scene._titleText!.Placement.LocalScale.X, 3);
        foreach (var plate in scene._plates)
        {
            Assert.Equal(scale, plate.Placement.LocalScale.X, 3);
            var r = plate.SceneObject.Rect!.ScreenRect;
            // The side edges get half a pixel of slack for rounding; the upper edge gets none.
            Assert.True(r.X >= canvas.X - 0.5f && r.XMax <= canvas.XMax + 0.5f && r.YMax <= canvas.YMax);
        }
    }
}
