using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// Draws the keyboard and pad focus as a sunflower ring around the focused button, and a soft ring
/// around the button under the mouse, on a canvas of its own above the scenes and the loading
/// screen (below the tap footprints and the log overlay). The rings follow the button's rectangle
/// every step, so they bounce with it; neither catches the pointer.
/// </summary>
public sealed class FocusHighlight : Component
{
    public const string ObjectName = "FocusHighlight";
    public const int SortOrder = 250;

    /// <summary>Canvas units the rings stand out beyond the button.</summary>
    public const float FocusMargin = 22f, HoverMargin = 14f;

    private Canvas? _canvas;
    private Image? _focusRing, _hoverRing;

    /// <summary>The button the focus ring is drawn around this step, or null.</summary>
    public SceneObject? FocusShownOn { get; private set; }

    /// <summary>The button the hover ring is drawn around this step, or null.</summary>
    public SceneObject? HoverShownOn { get; private set; }

    protected override void OnCreate()
    {
        var root = new SceneObject(Runtime, ObjectName);
        _canvas = root.AddComponent(new Canvas { SortOrder = SortOrder });
        _hoverRing = Ring(root, "HoverRing", "Textures/UI/hover_ring");
        _focusRing = Ring(root, "FocusRing", "Textures/UI/focus_ring");
    }

    private Image Ring(SceneObject root, string name, string sprite)
    {
        var o = root.CreateChild(name);
        o.AddComponent(new UiRect());
        var image = o.AddComponent(new Image { Sprite = Runtime.Content.LoadSprite(sprite), Type = ImageType.Sliced, RaycastTarget = false });
        image.Enabled = false;
        return image;
    }

    protected override void OnFrame(float deltaTime)
    {
        var focus = Runtime.Focus;
        FocusShownOn = focus.Visible ? focus.Current : null;
        if (FocusShownOn is { IsDestroyed: true } || FocusShownOn?.ActiveInHierarchy == false) FocusShownOn = null;
        HoverShownOn = Runtime.Ui.Hovered;
        if (HoverShownOn != null && (HoverShownOn == FocusShownOn || IsBackdrop(HoverShownOn))) HoverShownOn = null;
        Place(_focusRing, FocusShownOn, FocusMargin);
        Place(_hoverRing, HoverShownOn, HoverMargin);
    }

    private bool IsBackdrop(SceneObject o)
    {
        var r = o.Rect?.ScreenRect ?? default;
        var screen = Runtime.Screen;
        return r.Width * r.Height >= FocusNavigator.BackdropShare * screen.Width * screen.Height;
    }

    private void Place(Image? ring, SceneObject? target, float margin)
    {
        if (ring == null || _canvas == null) return;
        ring.Enabled = target?.Rect != null;
        if (!ring.Enabled) return;
        var screenRect = target!.Rect!.ScreenRect;
        float k = _canvas.ScaleFactor;
        var rect = ring.Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = _canvas.ScreenToCanvas(screenRect.Center);
        rect.SizeDelta = new Vector2(screenRect.Width / k + 2 * margin, screenRect.Height / k + 2 * margin);
    }
}
