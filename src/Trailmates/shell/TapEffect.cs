using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// Leaves a footprint of the current character where the player touches. Each touch stamps once, in
/// its first frame; the next stamp needs the pointer released for more than <see cref="EmitInterval"/>
/// seconds, and a touch that comes earlier is ignored and freezes the count while it is held.
/// </summary>
public sealed class TapEffect : Component
{
    // Scene data: how one footprint is built under a parent, and the node the prints go under. The
    // node must be stretched over its canvas, so canvas units are its own units.
    public Func<SceneObject, FootPrint>? _footPrint;
    public SceneObject? _root;

    private Canvas? _canvas;
    public Camera? _camera;
    public bool _isActive;
    public bool _lockInput;
    public float _counter;
    public ICommonScene? _commonScene;

    /// <summary>Released seconds needed before the next touch stamps again.</summary>
    public float EmitInterval = 0.15f;

    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    protected override void OnCreate()
    {
        // The prints are interface images, so the touch is converted through their canvas rather
        // than the world camera; either way the print lands under the finger.
        _canvas = _root?.Rect?.Canvas;
        _camera = Runtime.MainCamera;
    }

    public void Prepare(ICommonScene commonScene) => _commonScene = commonScene;

    public void UpdateView(float deltaTime)
    {
        if (!_isActive) return;
        var pointer = Runtime.Pointer;
        if (pointer.Pressed || pointer.Held)
        {
            if (_lockInput) return;
            EmitEffect();
            _lockInput = true;
            _counter = 0;
        }
        else if (!_lockInput)
        {
            return;
        }
        Count(deltaTime);
    }

    /// <summary>The counting half of <see cref="UpdateView"/> on its own.</summary>
    public void Count(float deltaTime)
    {
        if (_counter > EmitInterval)
        {
            _lockInput = false;
            _counter = 0;
        }
        _counter += deltaTime;
    }

    public void EmitEffect()
    {
        if (_footPrint == null || _root == null || _canvas == null) return;
        var point = _canvas.ScreenToCanvas(Runtime.Pointer.Position);
        var print = _footPrint(_root);
        print.Stamp(_commonScene?.CharaId() ?? 0, point);
    }
}

/// <summary>One stamped footprint: it fades out over <see cref="AnimationTime"/> seconds, then destroys itself.</summary>
public sealed class FootPrint : Component
{
    // Scene data.
    public Image? _footPrint;
    public Sprite[] _sprites = [];

    public bool _isAnimation;
    public float _counter;

    public float AnimationTime = 0.8f;

    /// <summary>The material property the fade writes; interface images here carry their alpha in their colour.</summary>
    public readonly string StringHash = "_Alpha";

    public bool IsAnimation => _isAnimation;

    /// <summary>Places the print at a point of its parent (centre origin) and starts the fade.</summary>
    public void Stamp(int charaIndex, Vector2 position)
    {
        var rect = SceneObject.Rect;
        if (rect != null)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = position;
        }
        if (_footPrint != null) _footPrint.Sprite = _sprites[charaIndex];
        _isAnimation = true;
        _counter = 0;
    }

    protected override void OnFrame(float deltaTime) => Count(deltaTime);

    public void Count(float deltaTime)
    {
        if (!_isAnimation) return;
        float a = 1f - _counter / AnimationTime;
        if (_footPrint != null) _footPrint.Color = _footPrint.Color.WithAlpha(a);
        if (_counter > AnimationTime)
        {
            _isAnimation = false;
            if (_footPrint != null) _footPrint.Color = Color.Clear;
            SceneObject.Destroy();
            _counter = 0;
        }
        _counter += deltaTime;
    }
}
