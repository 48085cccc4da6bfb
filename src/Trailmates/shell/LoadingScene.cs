using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Shell;

/// <summary>
/// The resident loading screen: the current character walking and a caption whose letters hop in
/// a repeating wave. Lifecycle: <see cref="Init"/> loads the walking pictures and hides the screen
/// → idle (alpha 0, taps pass) → <see cref="ReStart"/> shows it (alpha 1, every tap blocked) for
/// 0.6–1.0 s → its timer calls <see cref="Pause"/> → idle again. It is never faded or released.
/// </summary>
public sealed class LoadingScene : SceneBase, ILoadingView
{
    /// <summary>The number of playable characters whose walking pictures are loaded.</summary>
    public const int CharaNum = 2;

    /// <summary>The shortest time, in seconds, that the screen stays up.</summary>
    public const float BaseDelayTime = 0.6f;

    /// <summary>The most that is added at random to <see cref="BaseDelayTime"/>.</summary>
    public const float RandomDelayTime = 0.4f;

    /// <summary>One character's walking pictures, in showing order.</summary>
    public readonly record struct Body(Sprite[] Sprites);

    // Scene data: set by the template.
    public LoadDoll? _chara;
    public JumpString[] _strings = [];

    public readonly DelayComponent _delayComponent = new();
    public readonly Body[] _bodys = new Body[CharaNum];
    private readonly Action _pause;
    private readonly Action _playJumpString;

    public LoadingScene()
    {
        // Made once, so showing the screen allocates no delegates.
        _pause = Pause;
        _playJumpString = PlayJumpStringAnimation;
    }

    /// <summary>Whether the screen is up (for tools and tests).</summary>
    public bool IsShown => _group != null && _group.Alpha > 0f;

    /// <summary>Whether the hide timer is running.</summary>
    public bool IsCounting => _delayComponent.IsDelay;

    public override void Init()
    {
        LoadBodySprites();
        _chara?.Prepare(GetBodySprites(CurrentCharaId()));
        SetActive(false);
        PrepareJumpStringAnimation();
    }

    public override void UpdateView(float deltaTime)
    {
        _delayComponent.Count(deltaTime);
        _chara?.UpdateView(deltaTime);
        // With reduced motion the letters rest on their line; the wave starts again when it is turned off.
        bool calm = ReduceMotion;
        if (calm != _lettersHeld)
        {
            _lettersHeld = calm;
            if (calm) StopJumpStringAnimation();
            else if (IsShown) PlayJumpStringAnimation();
        }
        if (!calm) UpdateJumpStringAnimation(deltaTime);
    }

    // Whether the caption's letters are held still (reduced motion).
    private bool _lettersHeld;

    /// <summary>Shows the screen with the character chosen now, for a fresh random time.</summary>
    public void ReStart()
    {
        _chara?.ReStart(GetBodySprites(CurrentCharaId()));
        SetActive(true);
        _delayComponent.SetDelay(BaseDelayTime + Runtime.Random.Range(0f, RandomDelayTime), _pause);
        if (!_lettersHeld) PlayJumpStringAnimation();
    }

    /// <summary>Hides the screen at once and puts everything at rest.</summary>
    public void Pause()
    {
        _chara?.Pause();
        SetActive(false);
        _delayComponent.ResetDelay();
        StopJumpStringAnimation();
    }

    public void LoadBodySprites()
    {
        var cString = _cString ?? throw new InvalidOperationException("the loading scene has not been prepared");
        var content = Runtime.Content;
        for (int index = 0; index < CharaNum; index++)
        {
            cString.Clear();
            cString.Append("Textures/Character/character_");
            cString.Append(cString.GetNumberStr(index));
            cString.Append("_");
            string prefix = cString.GetString();
            _bodys[index] = new Body([
                content.LoadSprite(prefix + cString.GetNumberStr(0)),
                content.LoadSprite(prefix + cString.GetNumberStr(1)),
            ]);
        }
    }

    public Sprite[] GetBodySprites(int charaId) => _bodys[charaId].Sprites;

    /// <summary>Swaps the walking pictures (not used by the game itself).</summary>
    public void SetChara(Sprite[] sprites) => _chara?.ReStart(sprites);

    /// <summary>Alpha 1 and every tap blocked when shown; alpha 0 and taps passing when hidden.</summary>
    public void SetActive(bool isActive)
    {
        if (_group == null) return;
        _group.Alpha = isActive ? 1f : 0f;
        _group.BlocksRaycasts = isActive;
    }

    /// <summary>Letter i waits i delays before it hops; the last letter's landing starts the wave again.</summary>
    public void PrepareJumpStringAnimation()
    {
        for (int i = 0; i < _strings.Length; i++)
            _strings[i].Prepare(i, i == _strings.Length - 1 ? _playJumpString : null);
    }

    public void PlayJumpStringAnimation()
    {
        for (int i = 0; i < _strings.Length; i++) _strings[i].StartAnimation();
    }

    public void UpdateJumpStringAnimation(float deltaTime)
    {
        for (int i = 0; i < _strings.Length; i++) _strings[i].UpdateView(deltaTime);
    }

    public void StopJumpStringAnimation()
    {
        for (int i = 0; i < _strings.Length; i++) _strings[i].Refresh();
    }

    private int CurrentCharaId() =>
        (_dataController ?? throw new InvalidOperationException("the loading scene has not been prepared")).User._charaId;
}

/// <summary>The loading screen's walking figure: an interface-image flipper it steps itself.</summary>
public sealed class LoadDoll : Component
{
    // Scene data.
    public FlipCard? _chara;

    private FlipCard Chara => _chara ?? throw new InvalidOperationException("the loading figure has no flipper");

    /// <summary>Shows the first picture and stands still.</summary>
    public void Prepare(Sprite[] sprites)
    {
        Chara.ReStart(sprites);
        Chara.StopAnimation();
    }

    public void UpdateView(float deltaTime) => Chara.UpdateView(deltaTime);

    /// <summary>Swaps the pictures (the one at the current step shows at once) and walks.</summary>
    public void ReStart(Sprite[] sprites)
    {
        Chara.SetSprites(sprites);
        Chara.ReStartAnimation();
    }

    public void Pause() => Chara.Pause();

    public void ReStartAnimation() => Chara.ReStartAnimation();
}

/// <summary>Marks the loading figure's object; it has no state and does nothing.</summary>
public sealed class LoadingChara : Component
{
}
