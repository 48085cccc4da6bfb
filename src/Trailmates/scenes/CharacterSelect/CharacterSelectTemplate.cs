using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.CharacterSelect;

/// <summary>
/// Character select ("CharacterSelect"): the caption "Choose your team" over two sky-rimmed plates,
/// one per character. A plate holds the character's portrait tile (the character button) on the
/// left and a two-by-two grid of friend tiles on the right; empty slots show faintly behind the
/// friend buttons, so a plate keeps its shape while its friends are hidden. The bottom 280 units
/// stay free for the footer.
/// </summary>
public static class CharacterSelectTemplate
{
    public const string Name = "CharacterSelect";

    /// <summary>Plates, one per character id from 0.</summary>
    public const int PlateCount = 2;

    /// <summary>Friend buttons per plate: every friend a character has.</summary>
    public const int FriendButtonsPerPlate = 4;

    public static readonly Vector2 PlateSize = new(1000, 690);
    public static readonly Vector2 PortraitSize = new(390, 590);
    public static readonly Vector2 FriendTileSize = new(200, 200);

    /// <summary>The first plate's centre above the root's centre, and the gap between plates.</summary>
    public const float PlateCenterY = 385f;
    public const float PlateGap = 30f;

    private static readonly Color Ink = Color.FromBytes(0x3B, 0x2A, 0x3F);
    private static readonly Color Cream = Color.FromBytes(0xFF, 0xF4, 0xE0);
    private static readonly Color EmptySlot = new(0.83f, 0.78f, 0.74f, 0.45f);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    /// <summary>Object names, for tests and input scripts.</summary>
    public static string PlateName(int chara) => "Plate" + chara;
    public static string CharacterButtonName(int chara) => "CharacterButton" + chara;
    public static string FriendButtonName(int chara, int slot) => "FriendButton" + chara + "_" + slot;

    private static SceneObject Build(Runtime runtime)
    {
        var view = new CharacterSelectScene();
        var scene = TemplateKit.Scene(runtime, Name, view);
        var content = runtime.Content;

        var background = scene.Backdrop.AddImage("Background", content.LoadSprite("Textures/UI/characters_background"));
        background.SceneObject.AddComponent(new CoverFitter());

        var root = scene.Root;
        var title = root.AddPicture("Title", "Textures/UI/caption_characters").At(Anchor.Top, new Vector2(0, -70));

        var names = JsonRecords.Parse<CharacterMaster>(content.LoadText(DataController.FilePath + DataController.CharaDataFileName));
        var plates = new CharacterPlate[PlateCount];
        for (int c = 0; c < PlateCount; c++)
        {
            string name = names != null && c < names.Datas.Count ? names.Datas[c]._name : "";
            plates[c] = BuildPlate(root, c, name, new Vector2(0, PlateCenterY - c * (PlateSize.Y + PlateGap)));
        }

        view._canvasRect = scene.Object.Rect;
        view._titleText = title.Rect;
        view._plates = plates;
        return scene.Object;
    }

    private static CharacterPlate BuildPlate(SceneObject root, int chara, string charaName, Vector2 position)
    {
        var content = root.Runtime.Content;
        var plateObj = root.AddNode(PlateName(chara));
        // Centred in the root, so on tall screens the shrunk plates stay in the middle.
        plateObj.Rect!.SetFixed(Anchor.Center, PlateSize, position);
        var plate = plateObj.AddComponent(new CharacterPlate());

        var frameImage = plateObj.AddImage("PlateFrame", content.LoadSprite("Textures/UI/plate_character"));
        frameImage.Type = ImageType.Sliced;

        // The character button: a portrait tile with the character's picture, name and selection frame.
        var portrait = plateObj.AddImage(CharacterButtonName(chara), content.LoadSprite("Textures/UI/panel"), raycastTarget: true);
        portrait.Type = ImageType.Sliced;
        portrait.Rect.SetFixed(Anchor.Center, PortraitSize, new Vector2(-255, 0));
        var portraitObj = portrait.SceneObject;
        var figure = portraitObj.AddImage("Figure", content.LoadSprite("Textures/Character/character_" + chara + "_0"));
        figure.PreserveAspect = true;
        figure.Rect.SetFixed(Anchor.Center, new Vector2(350, 420), new Vector2(0, 50));
        var nameLabel = portraitObj.AddLabel("Name", charaName, 60, Cream);
        nameLabel.OutlineColor = Ink;
        nameLabel.OutlineWidth = 7;
        nameLabel.Rect.SetFixed(Anchor.Center, new Vector2(360, 80), new Vector2(0, -235));
        // A child of the button, so it follows the button's press-and-bounce scale.
        var selectFrame = portraitObj.AddImage("Frame", content.LoadSprite("Textures/UI/frame_select"), Color.Clear);
        selectFrame.Type = ImageType.Sliced;
        selectFrame.Rect.SetFixed(Anchor.Center, PortraitSize + new Vector2(40, 40), Vector2.Zero);
        var charaButton = portraitObj.AddComponent(new CharacterButton
        {
            _button = portraitObj.AddComponent(new CommonButton()),
            _frame = selectFrame,
        });

        var caption = plateObj.AddLabel("FriendsCaption" + chara, "Friends", 50, Ink);
        caption.Rect.SetFixed(Anchor.Center, new Vector2(460, 64), new Vector2(210, 268));

        var friends = new FriendButton[FriendButtonsPerPlate];
        for (int slot = 0; slot < FriendButtonsPerPlate; slot++)
        {
            var tilePosition = new Vector2(slot % 2 == 0 ? 92 : 328, slot < 2 ? 100 : -136);
            var empty = plateObj.AddImage("Slot" + chara + "_" + slot, content.LoadSprite("Textures/UI/tile_friend"), EmptySlot);
            empty.Type = ImageType.Sliced;
            empty.Rect.SetFixed(Anchor.Center, FriendTileSize, tilePosition);
            // A locked slot says what opens it; an owned friend's tile covers both.
            empty.SceneObject.AddPicture("Lock", "Textures/UI/icon_lock").At(Anchor.Center, new Vector2(0, 30));
            var hint = empty.SceneObject.AddLabel("LockHint", "Buy in\nthe shop", 34, Ink);
            hint.Rect.SetFixed(Anchor.Center, new Vector2(190, 90), new Vector2(0, -52));
            friends[slot] = BuildFriendButton(plateObj, FriendButtonName(chara, slot), tilePosition);
        }

        plate._chara = charaButton;
        plate._friends = friends;
        return plate;
    }

    private static FriendButton BuildFriendButton(SceneObject plateObj, string name, Vector2 position)
    {
        var content = plateObj.Runtime.Content;
        var tile = plateObj.AddImage(name, content.LoadSprite("Textures/UI/tile_friend"), raycastTarget: true);
        tile.Type = ImageType.Sliced;
        tile.Rect.SetFixed(Anchor.Center, FriendTileSize, position);
        var obj = tile.SceneObject;
        var group = obj.AddComponent(new UiGroup());
        var picture = obj.AddImage("Picture", Sprite.Empty("none"));
        picture.PreserveAspect = true;
        picture.Rect.SetFixed(Anchor.Center, new Vector2(176, 165), new Vector2(0, 4));
        var frame = obj.AddImage("Frame", content.LoadSprite("Textures/UI/frame_select"), Color.Clear);
        frame.Type = ImageType.Sliced;
        frame.Rect.SetFixed(Anchor.Center, FriendTileSize + new Vector2(28, 28), Vector2.Zero);
        return obj.AddComponent(new FriendButton
        {
            _group = group,
            _button = obj.AddComponent(new CommonButton()),
            _chara = picture,
            _frame = frame,
        });
    }
}
