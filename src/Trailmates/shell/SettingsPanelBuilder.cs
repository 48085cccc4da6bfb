/*
 * Assembles the object tree of the settings panel once and hands the finished component back with
 * its scene fields filled. Build lays the sheet out from top to bottom: a running offset goes
 * through the section and row helpers, which place their part at it and return the offset for the
 * next one. Along the way the helpers gather rows and scalable labels in a shared Parts object,
 * whose lists become the panel's arrays at the end. Nothing here reads or applies a setting; the
 * panel's Prepare must follow, since it binds the rows, sets up the close button and hides the
 * view.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Shell;

/// <summary>
/// Builds the settings panel on a canvas of its own above the scenes and the footer (below the
/// loading screen): a grey guard over the whole screen, a paper sheet with the heading and a close
/// button, and the four sections of rows. Each row is one focus stop the width of the sheet; its
/// arrow buttons are for the mouse (keys and pad use ← and →).
/// </summary>
public static class SettingsPanelBuilder
{
    public const int SortOrder = 150;

    /// <summary>
    /// Rows of 900 leave 50 units free at either side. When the panel opens, FitToScreen divides
    /// the available canvas by this size: a canvas 940 wide gives (940 - 40) / 1000, so a scale of
    /// 0.9 unless the height asks for less.
    /// </summary>
    public static readonly Vector2 SheetSize = new(1000, 1780);
    private const float RowWidth = 900, RowHeight = 100, AssistRowHeight = 138, HeadingHeight = 74;
    private const float TextSize = 42, HeadingSize = 46, NoteSize = 30, TrackWidth = 240;
    private static readonly Color Ink = Color.FromBytes(0x3B, 0x2A, 0x3F, 255);
    private static readonly Color Heading = Color.FromBytes(0x8E, 0x5B, 0xC8, 255);
    private static readonly Color Note = Color.FromBytes(0x6B, 0x5A, 0x70, 255);

    /// <summary>
    /// Collects what the helpers create during one Build, so they can return layout values instead
    /// of lists.
    /// </summary>
    private sealed class Parts
    {
        public readonly List<SettingRow> Rows = new();
        public readonly List<Label> Texts = new();
        /// <summary>
        /// Unscaled font sizes, index for index with Texts. The panel multiplies these by the text
        /// scale, so switching larger text on and off never compounds.
        /// </summary>
        public readonly List<float> Sizes = new();
    }

    public static SettingsPanel Build(Runtime runtime)
    {
        var root = new SceneObject(runtime, SettingsPanel.ObjectName);
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var panel = root.AddComponent(new SettingsPanel());
        var parts = new Parts();

        // Holds the guard and the sheet, and is what opening and closing switch on and off. The
        // root must stay active, because the panel component on it also runs the frame rate
        // display while closed.
        var view = root.AddNode("View");
        var content = runtime.Content;
        view.AddImage("Guard", content.LoadSprite("Textures/UI/pixel_black"), Color.FromBytes(0, 0, 0, 150), raycastTarget: true);
        var sheetImage = view.AddImage("Sheet", content.LoadSprite("Textures/UI/panel_dialog"), raycastTarget: true)
            .At(Anchor.Center, SheetSize, Vector2.Zero);
        sheetImage.Type = ImageType.Sliced;
        var sheet = sheetImage.SceneObject;

        Text(parts, sheet, "Title", "Settings", 64, Ink, TextAnchor.MiddleCenter).At(Anchor.Top, new Vector2(700, 110), new Vector2(0, -40));
        var close = sheet.AddPicture("CloseButton", "Textures/UI/button_close", raycastTarget: true).At(Anchor.TopRight, new Vector2(-28, -28));
        var closeButton = close.SceneObject.AddComponent(new CommonButton());
        // Keys and pad close with Escape or B; leaving the button out of the focus keeps ← and → on the rows.
        close.SceneObject.AddComponent(new FocusSkip());
        close.SceneObject.AddComponent(new BackTarget());

        // Offsets run down from the sheet's top edge, so they are negative. Four headings (296),
        // eight plain rows (800) and three assist rows (414) take y from -160 to -1670; the hint
        // below ends near -1730, inside the sheet's 1780. Another row needs a taller sheet.
        float y = -160;
        y = Section(parts, sheet, "Sound", y);
        y = Slider(parts, sheet, SettingKind.Master, "Master", y);
        y = Slider(parts, sheet, SettingKind.Music, "Music", y);
        y = Slider(parts, sheet, SettingKind.Effects, "Effects", y);
        y = Section(parts, sheet, "Display", y);
        y = Switch(parts, sheet, SettingKind.Fullscreen, "Fullscreen", null, y);
        y = Switch(parts, sheet, SettingKind.PauseOnFocusLoss, "Pause when away", null, y);
        y = Switch(parts, sheet, SettingKind.ShowFps, "Show frame rate", null, y);
        y = Section(parts, sheet, "Comfort", y);
        y = Switch(parts, sheet, SettingKind.ReduceMotion, "Reduce motion", null, y);
        y = Switch(parts, sheet, SettingKind.LargerText, "Larger text", null, y);
        y = Section(parts, sheet, "Assists", y);
        y = Steps(parts, sheet, SettingKind.GameSpeed, "Game speed", "The whole run moves slower.", y);
        y = Steps(parts, sheet, SettingKind.StaminaDrain, "Stamina drain", "Stamina runs down slower.", y);
        y = Switch(parts, sheet, SettingKind.NoKnockBack, "No knock-back", "Obstacles no longer push you back.", y);
        Text(parts, sheet, "Hint", "Esc or B closes and saves.", NoteSize, Note, TextAnchor.MiddleCenter)
            .At(Anchor.Top, new Vector2(RowWidth, 50), new Vector2(0, y - 10));
        // Needs the rows built first. Row 0 is Master, the same row the panel focuses when it
        // opens.
        parts.Rows[0].SceneObject.AddComponent(new DefaultFocus());

        // Hangs from the root rather than the view, so it can show during play with the panel
        // closed. It starts hidden and the panel switches it on when the setting asks for it. Made
        // without Text, it keeps its size under larger text.
        var fps = root.AddLabel("Fps", "", 34, Color.White, TextAnchor.UpperLeft).At(Anchor.TopLeft, new Vector2(260, 60), new Vector2(16, -12));
        fps.OutlineColor = Ink;
        fps.SceneObject.SetActive(false);

        panel._view = view;
        panel._sheet = sheet.Rect;
        panel._rows = parts.Rows.ToArray();
        panel._closeButton = closeButton;
        panel._texts = parts.Texts.ToArray();
        panel._textSizes = parts.Sizes.ToArray();
        panel._fps = fps;
        return panel;
    }

    /// <summary>
    /// Creates a label and registers it for text scaling. Both lists must grow together, as the
    /// panel pairs them by index; a label that must keep its size is added directly with AddLabel
    /// instead.
    /// </summary>
    private static Label Text(Parts parts, SceneObject parent, string name, string text, float size, Color colour, TextAnchor alignment)
    {
        var label = parent.AddLabel(name, text, size, colour, alignment);
        parts.Texts.Add(label);
        parts.Sizes.Add(size);
        return label;
    }

    /// <summary>
    /// Places a heading at y and returns the offset just below it.
    /// </summary>
    private static float Section(Parts parts, SceneObject sheet, string title, float y)
    {
        Text(parts, sheet, title + "Heading", title, HeadingSize, Heading, TextAnchor.MiddleLeft)
            .At(Anchor.Top, new Vector2(RowWidth, HeadingHeight), new Vector2(0, y));
        return y - HeadingHeight;
    }

    // A row the width of the sheet, so the focus moves only up and down between rows.
    private static SettingRow Row(Parts parts, SceneObject sheet, SettingKind kind, string caption, string? note, float height, float y)
    {
        // The object's name is the kind's name, which SettingsPanel.Row searches for. The clear
        // image draws nothing but takes clicks across the full row, which is how a switch flips
        // when its caption is clicked.
        var image = sheet.AddImage(kind.ToString(), null, Color.Clear, raycastTarget: true)
            .At(Anchor.Top, new Vector2(RowWidth, height), new Vector2(0, y));
        var row = image.SceneObject.AddComponent(new SettingRow { Kind = kind });
        var obj = image.SceneObject;
        // A note takes the bottom 44 units: an assist row of 138 leaves 94 for the caption, and
        // the controls line up with that band.
        float captionHeight = note != null ? height - 44 : height;
        Text(parts, obj, "Caption", caption, TextSize, Ink, TextAnchor.MiddleLeft)
            .At(Anchor.TopLeft, new Vector2(CaptionWidth(kind), captionHeight), new Vector2(20, 0));
        if (note != null)
            Text(parts, obj, "Note", note, NoteSize, Note, TextAnchor.MiddleLeft)
                .At(Anchor.BottomLeft, new Vector2(RowWidth - 40, 44), new Vector2(20, 6));
        parts.Rows.Add(row);
        return row;
    }

    // Captions reach as far as the row's own controls leave room, so larger text still fits one line.
    private static float CaptionWidth(SettingKind kind) => kind switch
    {
        SettingKind.Master or SettingKind.Music or SettingKind.Effects => 290,
        SettingKind.GameSpeed or SettingKind.StaminaDrain => RowWidth - 360,
        _ => RowWidth - 220,
    };

    // Caption and level on the left half, arrows and track on the right half: the row's centre stays
    // free, so a press there (and the focus) reaches the row itself.
    private static float Slider(Parts parts, SceneObject sheet, SettingKind kind, string caption, float y)
    {
        var row = Row(parts, sheet, kind, caption, null, RowHeight, y);
        var obj = row.SceneObject;
        var content = obj.Runtime.Content;
        // Levels keep their size: they must fit beside the track whatever the text size.
        var value = obj.AddLabel("Value", "100%", TextSize, Ink, TextAnchor.MiddleRight)
            .At(Anchor.Left, new Vector2(130, RowHeight), new Vector2(300, 0));
        // The arrow's right edge sits 240 + 112 = 352 units from the row's right end and its left
        // edge at 432, just short of the row's centre at 450.
        Arrow(obj, row, -1, new Vector2(-(TrackWidth + 112), 0));
        var trackImage = obj.AddImage("Track", content.LoadSprite("Textures/UI/slider_track"), raycastTarget: true)
            .At(Anchor.Right, new Vector2(TrackWidth, 44), new Vector2(-100, 0));
        trackImage.Type = ImageType.Sliced;
        var track = trackImage.SceneObject;
        track.AddComponent(new SliderTrack { _row = row });
        var fill = track.AddImage("Fill", content.LoadSprite("Textures/UI/slider_fill")).At(Anchor.Left, new Vector2(TrackWidth, 44), Vector2.Zero);
        fill.Type = ImageType.Sliced;
        var knob = track.AddPicture("Knob", "Textures/UI/slider_knob").At(Anchor.Left, new Vector2(0, 0));
        knob.Rect.SizeDelta = new Vector2(64, 64);
        // SliderLook positions the knob by its centre, measured from the track's left end: 22 at
        // zero, 120 halfway and 218 at full on this 240 track.
        knob.Rect.Pivot = new Vector2(0.5f, 0.5f);
        Arrow(obj, row, 1, new Vector2(0, 0));
        // The track's presses have no effect until this look is set, because SetFromScreen takes
        // the track from it.
        row._look = obj.AddComponent(new SliderLook { _track = track.Rect, _fill = fill, _knob = knob, _value = value });
        return y - RowHeight;
    }

    private static float Switch(Parts parts, SceneObject sheet, SettingKind kind, string caption, string? note, float y)
    {
        // The same height must size the row and advance y, or the next row would overlap or leave
        // a gap.
        float height = note != null ? AssistRowHeight : RowHeight;
        var row = Row(parts, sheet, kind, caption, note, height, y);
        var content = sheet.Runtime.Content;
        var off = content.LoadSprite("Textures/UI/switch_off");
        var picture = row.SceneObject.AddPicture("Switch", off).At(Anchor.TopRight, new Vector2(-10, -(note != null ? 2 : 4)));
        row._look = row.SceneObject.AddComponent(new SwitchLook { _switch = picture, _off = off, _on = content.LoadSprite("Textures/UI/switch_on") });
        return y - height;
    }

    private static float Steps(Parts parts, SceneObject sheet, SettingKind kind, string caption, string note, float y)
    {
        var row = Row(parts, sheet, kind, caption, note, AssistRowHeight, y);
        var obj = row.SceneObject;
        // -47 is half of the 94-unit caption band, so the arrow centres on the caption and stays
        // clear of the note. It covers 250 to 330 units from the right end, leaving 10 units after
        // the caption's box.
        Arrow(obj, row, -1, new Vector2(-250, 0), Anchor.TopRight, -47);
        var value = obj.AddLabel("Value", "100%", TextSize, Ink, TextAnchor.MiddleCenter)
            .At(Anchor.TopRight, new Vector2(150, 94), new Vector2(-100, 0));
        row._look = obj.AddComponent(new StepsLook { _value = value });
        Arrow(obj, row, 1, new Vector2(-10, 0), Anchor.TopRight, -47);
        return y - AssistRowHeight;
    }

    /// <summary>
    /// The sign of direction picks the name and picture, and the value goes to Adjust as it is, so
    /// it should be -1 or 1. The extra y is added to the position's own.
    /// </summary>
    private static void Arrow(SceneObject row, SettingRow target, int direction, Vector2 position, Vector2? anchor = null, float y = 0)
    {
        var name = direction < 0 ? "Less" : "More";
        var image = row.AddPicture(name, direction < 0 ? "Textures/UI/button_step_left" : "Textures/UI/button_step_right", raycastTarget: true);
        image.Rect.SizeDelta = new Vector2(80, 80);
        var a = anchor ?? Anchor.Right;
        image.At(a, new Vector2(position.X, position.Y + y));
        // Set after placing, so that a top-right arrow hangs by the middle of its right edge: with
        // y at -47 its 80 units span 7 to 87 below the row's top.
        image.Rect.Pivot = a == Anchor.TopRight ? new Vector2(1, 0.5f) : Anchor.Right;
        image.SceneObject.AddComponent(new StepArrow { _row = target, Direction = direction });
        image.SceneObject.AddComponent(new FocusSkip());
    }
}
