using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Menu;

/// <summary>
/// The home scene between runs: the selected character with its friend, the high score, the start,
/// tutorial and news buttons, and the news and prologue overlays. It works only in
/// <see cref="Init"/>; the base releases it. On the very first visit it hides the footer, shows
/// the prologue and saves the record with the first-start flag cleared.
/// </summary>
public class MenuScene : SceneBase
{
    public const string BgmName = "bgm_0";
    public const string FriendPathPrefix = "Textures/Friend/friend_";

    // Scene data.
    public UiRect? _canvasRect;
    public UserInfo? _userInfo;
    public List<Sprite> _charaIconSprites = new();
    public CommonButton? _gameStartButton;
    public CommonButton? _gotoTutorial;
    public CommonButton? _openInfo;
    public CommonButton? _openSettings;
    public InformationController? _informationController;
    public CommonButton? _recordsButton;
    public CommonButton? _practiceButton;
    public PracticePicker? _practicePicker;

    public override void UpdateView(float deltaTime)
    {
        // Larger text applies at once, also while the prologue is open.
        var label = _informationController?._prologueDialog?._text;
        float size = MenuTemplate.PrologueTextSize * TextScale;
        if (label != null && label.FontSize != size) label.FontSize = size;
    }

    public override void Init()
    {
        var audio = _audio!;
        var data = _dataController!;
        var cString = _cString!;
        audio.PlayBgm(BgmName);

        var user = data.User;
        bool isFirstStart = user._isFirstStart;
        int charaId = user._charaId;
        int friendId = user._friendIds[charaId];

        cString.Clear();
        cString.Append(FriendPathPrefix);
        cString.Append(charaId);
        cString.Append("_");
        cString.Append(friendId % 100);
        cString.Append("_");
        cString.Append("0");
        var friend = Runtime.Content.LoadSprite(cString.GetString());

        _userInfo?.Prepare(_charaIconSprites[charaId], friend, user._highScore);

        _gameStartButton?.Prepare(() =>
        {
            StartGame();
            audio.PlaySe("button_click");
        });
        _recordsButton?.Prepare(() =>
        {
            audio.PlaySe("button_click");
            ChangeScene("Records");
            SendMessage(SceneManager.MessageType.HideFooter);
        });
        _practicePicker?.Prepare(data.Records.File.StagesReached, StartPractice, audio);
        _practiceButton?.Prepare(() =>
        {
            audio.PlaySe("button_click");
            _practicePicker?.Show(true);
        });
        _gotoTutorial?.Prepare(() =>
        {
            GotoTutorial();
            audio.PlaySe("button_click");
        });
        _openInfo?.Prepare(() =>
        {
            _informationController?.OpenInformationDialog();
            audio.PlaySe("button_click");
        });
        _openSettings?.Prepare(() =>
        {
            _settings?.OpenPanel();
            audio.PlaySe("button_click");
        });

        _informationController?.Prepare(isFirstStart, data.Information.Datas,
            () => SendMessage(SceneManager.MessageType.ActiveFooter), audio, cString);

        if (IsLessThanBaseRatio() && _canvasRect != null)
            _informationController?.SetScale(_canvasRect.Width / BaseCanvasSize.X);

        if (isFirstStart)
        {
            SendMessage(SceneManager.MessageType.HideFooter);
            user._isFirstStart = false;
            data.UpdateUserData(user);
            SaveUserRecord();
        }
    }

    public void StartGame()
    {
        _audio?.StopBgm();
        RunStart.Open(this, new RunRequest(RunKind.Normal, 0));
    }

    /// <summary>A practice run of one reached stage (0-based).</summary>
    public void StartPractice(int stage)
    {
        _practicePicker?.Show(false);
        _audio?.StopBgm();
        RunStart.Open(this, new RunRequest(RunKind.Practice, 0, PracticeStage: stage));
    }

    public void GotoTutorial()
    {
        _audio?.StopBgm();
        ChangeScene("Tutorial");
        SendMessage(SceneManager.MessageType.HideFooter);
    }
}
