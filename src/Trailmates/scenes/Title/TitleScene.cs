using Trailmates.Anim;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Title;

/// <summary>
/// The first scene. It ignores taps for <see cref="DelayTime"/> seconds; then the prompt starts
/// blinking and a tap anywhere plays the click and moves on to the menu. States: waiting →
/// prompting (blinking, taps accepted) → leaving (the base fade-out after the tap).
/// </summary>
public class TitleScene : SceneBase
{
    public const float DelayTime = 1.4f;
    public const int BlinkAnimationFrame = 90;

    // Scene data.
    public ClickArea? _button;
    public LoopBlink? _blink;

    public DelayComponent? _delay;
    private readonly Action _onDelay;
    private readonly Action _onTap;

    public TitleScene()
    {
        FadeTime = 0.6f;
        _delay = new DelayComponent();
        _onDelay = StartTitle;
        _onTap = GotoMenu;
    }

    public override void Init()
    {
        _blink?.Prepare(BlinkAnimationFrame);
        _delay?.SetDelay(DelayTime, _onDelay);
    }

    private void StartTitle()
    {
        _blink?.StartAnimation();
        _button?.AddListener(_onTap);
    }

    private void GotoMenu()
    {
        _audio?.PlaySe("button_click");
        ChangeScene("Menu");
        SendMessage(SceneManager.MessageType.ActiveFooter);
    }

    public override void UpdateView(float deltaTime)
    {
        _delay?.Count(deltaTime);
        _blink?.UpdateView(deltaTime);
    }

    public override void Release()
    {
        _blink = null;
        _delay = null;
        base.Release();
    }
}
