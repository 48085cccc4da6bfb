using System.Numerics;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Shell;

/// <summary>Canvas sort orders: temporary scenes, the footer, the loading screen, then taps and the log overlay on top.</summary>
public static class SortOrders
{
    public const int Scene = 0;
    public const int Common = 100;
    public const int Loading = 200;
    public const int Overlay = 300;
}

/// <summary>The parts of a scene's root that every template wires: the view and where content goes.</summary>
/// <param name="Object">The canvas object (UiRect, Canvas, UiGroup, view).</param>
/// <param name="View">The scene's view.</param>
/// <param name="Canvas">The scene's canvas.</param>
/// <param name="Group">Alpha and tap blocking of the whole scene.</param>
/// <param name="Backdrop">A full-screen node drawn beneath Root, outside the fitting: backgrounds go here.</param>
/// <param name="Root">The rectangle the view fits to the safe area or the 9:16 column; scene content goes here.</param>
public sealed record SceneParts<TView>(SceneObject Object, TView View, Canvas Canvas, UiGroup Group, SceneObject Backdrop, SceneObject Root)
    where TView : SceneBase;

/// <summary>
/// Small builders for scene templates. A scene starts with <see cref="Scene{TView}"/>; content hangs
/// off its Root with <see cref="AddNode"/>, <see cref="AddImage"/>, <see cref="AddPicture(SceneObject, string, string, bool)"/>
/// and <see cref="AddLabel"/>, and is placed with <c>At</c>, <see cref="Fill{T}"/> or <see cref="Band{T}"/>.
/// Nodes, images and labels start stretched over their parent; pictures start centred at their native size.
/// </summary>
public static class TemplateKit
{
    /// <summary>A template; a short alias for the engine's constructor.</summary>
    public static SceneTemplate Template(string name, Func<Runtime, SceneObject> build) => new(name, build);

    /// <summary>
    /// A scene root: an object with UiRect, Canvas, UiGroup and the view, with two stretched
    /// children: "Backdrop" (full screen, drawn first) and "Root", which the view fits to the screen.
    /// </summary>
    public static SceneParts<TView> Scene<TView>(Runtime runtime, string name, TView view, int sortOrder = SortOrders.Scene)
        where TView : SceneBase
    {
        var obj = new SceneObject(runtime, name);
        obj.AddComponent(new UiRect());
        var canvas = obj.AddComponent(new Canvas { SortOrder = sortOrder });
        var group = obj.AddComponent(new UiGroup());
        obj.AddComponent(view);
        var backdrop = obj.AddNode("Backdrop");
        var root = obj.AddNode("Root");
        view.Bind(canvas, group, root.Rect!);
        return new SceneParts<TView>(obj, view, canvas, group, backdrop, root);
    }

    /// <summary>An empty child with a rectangle stretched over the parent.</summary>
    public static SceneObject AddNode(this SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.AddComponent(new UiRect()).Stretch();
        return child;
    }

    /// <summary>An image stretched over the parent; without a sprite it is a solid colour.</summary>
    public static Image AddImage(this SceneObject parent, string name, Sprite? sprite = null, Color? color = null, bool raycastTarget = false)
    {
        var child = parent.AddNode(name);
        return child.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = raycastTarget });
    }

    /// <summary>A picture loaded by resource path at its native size, centred in the parent.</summary>
    public static Image AddPicture(this SceneObject parent, string name, string path, bool raycastTarget = false) =>
        parent.AddPicture(name, parent.Runtime.Content.LoadSprite(path), raycastTarget);

    /// <summary>A sprite (for example from an atlas) at its native size, centred in the parent.</summary>
    public static Image AddPicture(this SceneObject parent, string name, Sprite sprite, bool raycastTarget = false)
    {
        var image = parent.AddImage(name, sprite, raycastTarget: raycastTarget);
        image.Rect.SetFixed(Anchor.Center, sprite.PixelSize, Vector2.Zero);
        return image;
    }

    /// <summary>The digit pictures of a number style ("gold", "hud"): 0 to 9, then its comma.</summary>
    public static (Sprite[] Digits, Sprite Comma) DigitPictures(this Content content, string style)
    {
        var digits = new Sprite[10];
        for (int i = 0; i < 10; i++) digits[i] = content.LoadSprite("Textures/UI/number_" + style + "_" + i);
        return (digits, content.LoadSprite("Textures/UI/number_" + style + "_comma"));
    }

    /// <summary>
    /// The one digit-row builder: under <paramref name="row"/>, <paramref name="placeCount"/> places
    /// ("Place0" the most significant) at their picture's size, with a comma ("Comma0") before the last
    /// three places and, from seven places on, one ("Comma1") before the last six, in reading order.
    /// With a <paramref name="spacing"/> a horizontal layout arranges them (centred or from the left);
    /// without one the caller places them. Returns the places and the commas, thousands first, as the
    /// number views take them.
    /// </summary>
    public static (Image[] Places, Image[] Commas) AddDigitRow(this SceneObject row, Sprite[] digits, Sprite comma, int placeCount,
        float? spacing = null, bool centred = false)
    {
        var places = new Image[placeCount];
        var commas = new Image[placeCount > 6 ? 2 : placeCount > 3 ? 1 : 0];
        for (int i = 0; i < placeCount; i++)
        {
            int fromEnd = placeCount - i;
            if (fromEnd == 6 && commas.Length > 1) commas[1] = row.AddPicture("Comma1", comma);
            if (fromEnd == 3 && commas.Length > 0) commas[0] = row.AddPicture("Comma0", comma);
            places[i] = row.AddPicture("Place" + i, digits[0]);
        }
        if (spacing is { } gap) row.AddComponent(new HorizontalLayout { Spacing = gap, CenterAlong = centred });
        return (places, commas);
    }

    /// <summary>A text label stretched over the parent.</summary>
    public static Label AddLabel(this SceneObject parent, string name, string text, float fontSize = 48, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var child = parent.AddNode(name);
        return child.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color ?? Color.White, Alignment = alignment });
    }

    /// <summary>Places the element at an anchor point of its parent with a fixed size; the pivot follows the anchor.</summary>
    public static T At<T>(this T element, Vector2 anchor, Vector2 size, Vector2 position) where T : Component
    {
        var rect = RectOf(element);
        rect.SetFixed(anchor, size, position);
        rect.Pivot = anchor;
        return element;
    }

    /// <summary>Moves the element to an anchor point of its parent, keeping the size set by AddPicture or an earlier At; the pivot follows the anchor.</summary>
    public static T At<T>(this T element, Vector2 anchor, Vector2 position) where T : Component
    {
        var rect = RectOf(element);
        var size = rect.SizeDelta;
        rect.SetFixed(anchor, size, position);
        rect.Pivot = anchor;
        return element;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins (canvas units).</summary>
    public static T Fill<T>(this T element, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        var rect = RectOf(element);
        rect.Stretch();
        rect.SizeDelta = new Vector2(-(left + right), -(bottom + top));
        rect.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return element;
    }

    /// <summary>Spans a horizontal band of the parent between two heights given as fractions (0 = bottom, 1 = top).</summary>
    public static T Band<T>(this T element, float from, float to) where T : Component
    {
        var rect = RectOf(element);
        rect.Stretch();
        rect.AnchorMin = new Vector2(0, from);
        rect.AnchorMax = new Vector2(1, to);
        return element;
    }

    /// <summary>Draws the image's picture nine-sliced by its border (panels and pills stretched to any size).</summary>
    public static Image Sliced(this Image image)
    {
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>Scales the element about its pivot.</summary>
    public static T Scaled<T>(this T element, float scale) where T : Component
    {
        element.Placement.LocalScale = new Vector3(scale, scale, 1);
        return element;
    }

    private static UiRect RectOf(Component element) =>
        element.SceneObject.Rect ?? throw new InvalidOperationException(element.SceneObject.Name + " has no UiRect");
}
