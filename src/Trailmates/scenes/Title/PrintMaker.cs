using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Scenes.Title;

/// <summary>
/// A self-running trail of footprints: each trail is placed at a random spot and angle, its prints
/// appear one after another and fade, and when the last has faded the next trail begins. It steps
/// itself every frame. Positions are in world units; on a canvas one unit is
/// <see cref="CanvasUnitsPerWorldUnit"/> canvas units (the camera shows 10 units over 1920).
/// </summary>
public class PrintMaker : Component
{
    public const float BaseDelayTime = 0.1f;
    public const float FirstDelay = 0.4f;
    public const float DelayInterval = 0.8f;
    public const float CanvasUnitsPerWorldUnit = 192f;

    public Vector2 HorizontalBorder = new(-1.5f, 1.5f);
    public Vector2 VerticalBorder = new(-3f, 1.3f);

    // Scene data: the prints of one trail in walking order, and the pictures to choose from.
    public FootPrints[] _print = [];
    public Sprite[] _sprites = [];

    public int MaxSpriteNum;

    private Action? _stamp;

    protected override void OnCreate()
    {
        _stamp = Stamp;
        // The first stamp comes before the count is taken, so the first trail uses the first picture.
        Stamp();
        MaxSpriteNum = _sprites.Length;
        ForceCleanUp();
    }

    protected override void OnFrame(float deltaTime) => FadeOutStamp(deltaTime);

    public void FadeOutStamp(float deltaTime)
    {
        for (int i = 0; i < _print.Length; i++) _print[i].UpdateView(deltaTime);
    }

    /// <summary>Places a new trail and arms its prints 0.4 s, 1.2 s, 2.0 s, … from now.</summary>
    public void Stamp()
    {
        var random = Runtime.Random;
        float x = random.Range(HorizontalBorder.X, HorizontalBorder.Y);
        float y = random.Range(VerticalBorder.X, VerticalBorder.Y);
        SetPosition(x, y);
        Placement.LocalRotation += random.Range(0, 360);

        if (_sprites.Length == 0 || _print.Length == 0) return;
        var sprite = _sprites[random.Range(0, MaxSpriteNum)];
        for (int i = 0; i < _print.Length; i++) _print[i].Prepare(sprite, i * DelayInterval + FirstDelay);
        _print[^1].SetFinish(_stamp);
    }

    public void ForceCleanUp()
    {
        for (int i = 0; i < _print.Length; i++) _print[i].Pause();
    }

    private void SetPosition(float x, float y)
    {
        var rect = SceneObject.Rect;
        if (rect != null) rect.AnchoredPosition = new Vector2(x, y) * CanvasUnitsPerWorldUnit;
        else Placement.LocalPosition = new Vector3(x, y, 0);
    }
}
