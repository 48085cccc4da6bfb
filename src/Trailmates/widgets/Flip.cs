using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>
/// Shows the pictures of a sprite array one after another, one per <see cref="FrameInterval"/>
/// calls of <see cref="UpdateView"/>. After a restart the first flip comes on update
/// FrameInterval + 1 and shows the first picture again, so it stays about two intervals.
/// </summary>
public class FlipBase : Component
{
    public const int BaseFrameInterval = 30;

    /// <summary>Frames per picture; 0 means <see cref="BaseFrameInterval"/> from the next restart.</summary>
    public int FrameInterval;

    public Sprite[] _sprites = [];
    public int _spriteIndex;
    public bool _isAnimation;
    public float _frameCount;

    public bool IsAnimation => _isAnimation;

    public void StartAnimation()
    {
        _isAnimation = true;
        _spriteIndex = 0;
        _frameCount = 0;
    }

    public void StopAnimation()
    {
        _isAnimation = false;
        _spriteIndex = 0;
    }

    public void Pause() => _isAnimation = false;

    public void ReStartAnimation() => _isAnimation = true;

    public void ForceFinish()
    {
        _isAnimation = false;
        _frameCount = 0;
    }

    public void UpdateView(float deltaTime) => UpdateView(deltaTime, 1);

    /// <summary>A step worth <paramref name="frames"/> frames (a slowed run counts less than one).</summary>
    public void UpdateView(float deltaTime, float frames)
    {
        if (!_isAnimation) return;
        if (_frameCount >= FrameInterval)
        {
            Flip();
            // A slowed step carries its part-frame over, so the rhythm stays even.
            _frameCount = MathF.Max(0, _frameCount - FrameInterval);
        }
        _frameCount += frames;
    }

    /// <summary>Begins flipping the array (kept by reference) from its first picture.</summary>
    public virtual void ReStart(Sprite[] sprites)
    {
        if (FrameInterval == 0) FrameInterval = BaseFrameInterval;
        SetSprites(sprites);
        _isAnimation = true;
        _spriteIndex = 0;
        _frameCount = 0;
    }

    public virtual void SetSprites(Sprite[] sprites) => _sprites = sprites;

    public virtual void Flip()
    {
        _spriteIndex += 1;
        if (_spriteIndex >= _sprites.Length) _spriteIndex = 0;
    }
}

/// <summary>Flips a scene sprite.</summary>
public class FlipSprite : FlipBase
{
    public SpriteRenderer? _renderer;

    public override void ReStart(Sprite[] sprites)
    {
        base.ReStart(sprites);
        if (_renderer != null) _renderer.Sprite = sprites[0];
    }

    public override void Flip()
    {
        if (_renderer != null) _renderer.Sprite = _sprites[_spriteIndex];
        base.Flip();
    }
}

/// <summary>Flips an interface image.</summary>
public class FlipCard : FlipBase
{
    public Image? _body;

    public override void ReStart(Sprite[] sprites)
    {
        base.ReStart(sprites);
        if (_body != null) _body.Sprite = sprites[0];
    }

    /// <summary>Swaps the array and shows its picture at the current index at once (the rhythm goes on).</summary>
    public override void SetSprites(Sprite[] sprites)
    {
        base.SetSprites(sprites);
        if (_body != null) _body.Sprite = _sprites[_spriteIndex];
    }

    public override void Flip()
    {
        if (_body != null) _body.Sprite = _sprites[_spriteIndex];
        base.Flip();
    }
}

/// <summary>
/// Flips a scene sprite and can run a finish action once, right after the flip that wraps the
/// array (creatures launch their attack that way).
/// </summary>
public class UniqueFlip : FlipBase
{
    public SpriteRenderer? _body;

    /// <summary>Run once when the array wraps, then cleared.</summary>
    public Action? Finish;

    public SpriteRenderer? Body
    {
        get => _body;
        set => _body = value;
    }

    public void SetSprite(Sprite initSp)
    {
        if (_body != null) _body.Sprite = initSp;
    }

    public void ReStart(Sprite[] sprites, Action? finish, int frameInterval)
    {
        FrameInterval = frameInterval;
        Finish = finish;
        ReStart(sprites);
        if (_body != null) _body.Sprite = sprites[0];
    }

    public override void ReStart(Sprite[] sprites)
    {
        base.ReStart(sprites);
        if (_body != null) _body.Sprite = sprites[0];
    }

    public override void Flip()
    {
        if (_body != null) _body.Sprite = _sprites[_spriteIndex];
        _spriteIndex += 1;
        if (_spriteIndex < _sprites.Length) return;
        _spriteIndex = 0;
        if (Finish == null) return;
        Finish();
        Finish = null;
    }

    /// <summary>Stops flipping, drops the finish action and restores the white tint.</summary>
    public void ResetInfo()
    {
        ForceFinish();
        Finish = null;
        if (_body != null) _body.Color = Color.White;
    }

    public void CleanUp()
    {
        _body?.Material.Destroy();
    }
}
