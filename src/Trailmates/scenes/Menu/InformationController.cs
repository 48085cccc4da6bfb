using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Menu;

/// <summary>
/// The menu's two overlays, the news dialog and the first-start prologue, and the full-screen guard
/// behind them. The guard's colour is chosen once per menu visit: near-black on the first visit
/// (for the prologue, and then for the news too), translucent grey afterwards.
/// </summary>
public class InformationController : Component
{
    public const string InformationPathPrefix = "Textures/Menu/information_button_";

    public static readonly Color InformationGuardColor = Color.FromBytes(128, 128, 128, 50);
    public static readonly Color PrologueGuardColor = Color.FromBytes(15, 15, 15, 255);

    /// <summary>One news item: its picture and its web address.</summary>
    public struct InformationTip
    {
        public Sprite _sp;
        public string _url;

        public InformationTip(Sprite sp, string url)
        {
            _sp = sp;
            _url = url;
        }
    }

    public Color ActiveColor;

    // Scene data.
    public Image? _guard;
    public PrologueDialog? _prologueDialog;
    public InformationDialog? _informationDialog;

    /// <exception cref="KeyNotFoundException">A news id outside 0 to 9 (the digit table has no entry).</exception>
    public void Prepare(bool isFirstStart, List<InformationData> datas, Action? activeFooter, IAudio audio, ICString cString)
    {
        ActiveColor = isFirstStart ? PrologueGuardColor : InformationGuardColor;
        _prologueDialog?.Prepare(isFirstStart, activeFooter, SetActiveGuard, audio);

        var tips = new List<InformationTip>(datas.Count);
        for (int i = 0; i < datas.Count; i++)
        {
            cString.Clear();
            cString.Append(InformationPathPrefix);
            cString.Append(cString.GetNumberStr(datas[i]._id));
            var sprite = Runtime.Content.LoadSprite(cString.GetString());
            tips.Add(new InformationTip(sprite, datas[i]._url));
        }
        _informationDialog?.Prepare(tips, SetActiveGuard, audio);
        tips.Clear();
    }

    /// <summary>Multiplies the news dialog's scale, for screens narrower than the base canvas.</summary>
    public void SetScale(float scaleValue)
    {
        if (_informationDialog == null) return;
        var placement = _informationDialog.Placement;
        var s = placement.LocalScale;
        placement.LocalScale = new System.Numerics.Vector3(s.X * scaleValue, s.Y * scaleValue, s.Z);
    }

    public void OpenInformationDialog() => _informationDialog?.Open();

    /// <summary>Shows the guard in this visit's colour and lets it catch taps, or clears it and lets taps through.</summary>
    public void SetActiveGuard(bool isActive)
    {
        if (_guard == null) return;
        _guard.Color = isActive ? ActiveColor : Color.Clear;
        _guard.RaycastTarget = isActive;
    }
}

/// <summary>The news dialog: a scrolling list of picture items, each opening its web address.</summary>
public class InformationDialog : Component
{
    // Scene data.
    public SceneObject? _root;
    public SceneTemplate? _origin;
    public CommonButton? _closeButton;
    public UiGroup? _group;

    public List<InformationItem>? _list = new();
    public Action<bool>? Guard;

    public bool IsOpen => _group != null && _group.BlocksRaycasts;

    public void Prepare(List<InformationController.InformationTip> datas, Action<bool> guard, IAudio audio)
    {
        Guard = guard;
        if (_origin != null && _root != null && _list != null)
        {
            for (int i = 0; i < datas.Count; i++)
            {
                var obj = _origin.Instantiate(Runtime);
                obj.SetParent(_root);
                var item = obj.GetComponent<InformationItem>()!;
                item.Prepare(datas[i]);
                _list.Add(item);
            }
        }
        SetActive(false);
        _closeButton?.Prepare(() =>
        {
            Close();
            audio.PlaySe("button_cancel");
        });
    }

    public void Open()
    {
        SetActive(true);
        Guard?.Invoke(true);
    }

    public void Close()
    {
        SetActive(false);
        Guard?.Invoke(false);
    }

    public void CleanUp()
    {
        if (_list == null) return;
        for (int i = 0; i < _list.Count; i++) _list[i].SceneObject.Destroy();
        _list.Clear();
        _list = null;
    }

    public void SetActive(bool isActive)
    {
        if (_group == null) return;
        _group.Alpha = isActive ? 1f : 0f;
        _group.BlocksRaycasts = isActive;
        _group.Interactable = isActive;
    }
}

/// <summary>One news item: its picture, and a button that opens its address in the browser (without a sound).</summary>
public class InformationItem : Component
{
    // Template data.
    public Image? _image;
    public CommonButton? _button;

    public string Url { get; private set; } = "";

    public void Prepare(InformationController.InformationTip tip)
    {
        if (_image != null) _image.Sprite = tip._sp;
        Url = tip._url;
        var url = tip._url;
        _button?.Prepare(() => Link(url));
    }

    public void Link(string url) => Runtime.Application.OpenUrl(url);
}

/// <summary>A plain button that opens a web address, by default the maker's site.</summary>
public class OpenUrl : Component
{
    public string url = GameSettings.SiteUrl;

    // Scene data.
    public ClickArea? _open;

    public void Prepare() => _open?.AddListener(() => Link(url));

    public void Link(string url) => Runtime.Application.OpenUrl(url);
}
