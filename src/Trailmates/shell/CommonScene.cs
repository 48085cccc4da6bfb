using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>What the tap effect asks of the common overlay.</summary>
public interface ICommonScene
{
    /// <summary>The current character's id, which picks the footprint picture.</summary>
    int CharaId();
}

/// <summary>
/// The resident overlay above every temporary scene: the footer menu, the footprints left where the
/// player touches, and the log overlay of the latest warnings and errors. Lifecycle: built at
/// start-up (the start-up messages already hide the footer and permit the footprints) →
/// <see cref="Init"/> in the first frame lays the footer out, hides it and hides the log overlay →
/// <see cref="UpdateView"/> every frame. It is never faded or released while the game runs.
/// </summary>
public sealed class CommonScene : SceneBase, ICommonView, ICommonScene
{
    // Scene data: set by the template.
    public UiRect? _canvasRect;
    public FooterMenu? _footer;
    public TapEffect? _tapEffect;
    public LogCollector? _logCollector;

    /// <summary>A second root drawn above the loading screen (footprints, log overlay); it lives and dies with this scene.</summary>
    public SceneObject? _overlayRoot;

    public override void Init()
    {
        var footer = _footer ?? throw new InvalidOperationException("the common overlay has no footer");
        float width = (_canvasRect ?? _rootRect)?.Width ?? 0f;
        if (_rectX >= 0) width *= 1f - 2f * _rectX;
        footer.Prepare(width, _logic!, _audio!);
        _logCollector?.SceneObject.SetActive(false);
        _tapEffect?.Prepare(this);
    }

    public override void UpdateView(float deltaTime)
    {
        _tapEffect?.UpdateView(deltaTime);
        if (_logCollector != null) _logCollector.TextScale = TextScale;
        // The desktop's stand-in for a debug gesture; it goes through the manager like any message.
        if (Runtime.Keyboard.WasPressed(Key.F3)) SendMessage(SceneManager.MessageType.SwitchLoggerView);
    }

    public void SetVisibleFooter(bool isActive) => _footer?.SetVisible(isActive);

    public void SetActiveTapEffect(bool isActive)
    {
        if (_tapEffect != null) _tapEffect.IsActive = isActive;
    }

    public void SetVisibleLogCollector()
    {
        if (_logCollector == null) return;
        var obj = _logCollector.SceneObject;
        obj.SetActive(!obj.ActiveSelf);
    }

    public int CharaId() => _dataController?.User._charaId ?? 0;

    protected override void OnDestroyed()
    {
        // The overlay root is not under this scene's object, so it must go with it explicitly.
        if (_overlayRoot != null && !_overlayRoot.IsDestroyed) _overlayRoot.Destroy();
    }
}
