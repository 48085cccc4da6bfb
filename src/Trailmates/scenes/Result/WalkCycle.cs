using Trailmates.Engine;

namespace Trailmates.Scenes.Result;

/// <summary>A parade figure's two walking pictures, swapped every <see cref="FrameInterval"/> frames while it is shown.</summary>
public class WalkCycle : Component
{
    // Scene data.
    public Image? _image;
    public Sprite[] _frames = [];
    public int FrameInterval = 14;
    public int _phase;

    protected override void OnFrame(float deltaTime)
    {
        if (_image == null || _frames.Length == 0 || FrameInterval <= 0) return;
        _phase++;
        _image.Sprite = _frames[_phase / FrameInterval % _frames.Length];
    }
}
