using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>
/// A prompt picture that follows the player's last input device: the tap picture for the mouse,
/// the key picture after keyboard input, the pad picture after pad input. The rectangle takes each
/// picture's own size; the colour (and so any blink) is left alone.
/// </summary>
public sealed class DevicePrompt : Component
{
    // Scene data.
    public Image? _image;
    public Sprite? _pointer;
    public Sprite? _keys;
    public Sprite? _pad;

    private InputDevice? _shown;

    protected override void OnFrame(float deltaTime)
    {
        var device = Runtime.Actions.LastDevice;
        if (device == _shown || _image == null) return;
        _shown = device;
        var sprite = device switch
        {
            InputDevice.Keyboard => _keys,
            InputDevice.Gamepad => _pad,
            _ => _pointer,
        } ?? _pointer;
        if (sprite == null || sprite.IsEmpty) return;
        _image.Sprite = sprite;
        _image.Rect.SizeDelta = sprite.PixelSize;
    }
}

/// <summary>
/// The run's guide for the last input device: the stroking hand for the mouse, the keys picture
/// after keyboard input, the pad picture after pad input (the arrows stay for all three).
/// </summary>
public sealed class DeviceGuide : Component
{
    // Scene data.
    public SpriteRenderer? _hand;
    public SpriteRenderer? _device;
    public Sprite? _keys;
    public Sprite? _pad;

    protected override void OnFrame(float deltaTime)
    {
        var device = Runtime.Actions.LastDevice;
        bool pointer = device == InputDevice.Pointer;
        if (_hand != null) _hand.Enabled = pointer;
        if (_device == null) return;
        _device.Enabled = !pointer;
        if (!pointer) _device.Sprite = device == InputDevice.Gamepad ? _pad : _keys;
    }
}
