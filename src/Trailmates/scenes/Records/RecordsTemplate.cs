/*
 * Builds the object tree of the records screen in code and hands its widgets to a RecordsScene.
 * Create wraps Build in a scene template; Build lays out one 1080 by 1920 column from top to
 * bottom, using SortButton and BuildRow for the repeated parts, and ends by filling the view's
 * fields. Texts, bar heights and most colours set here are only starting values, since
 * RecordsScene.Refresh writes the real ones. The sizes of the arrays built here also decide how
 * many runs, scores and characters Refresh asks for.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Records;

/// <summary>
/// The records screen ("Records"), top to bottom: the heading with the back button, the two sort
/// buttons, the ten best runs (each with a Watch button while its replay is kept), a bar chart of
/// the last 30 scores, the best run of each character and the lifetime totals. A message strip
/// for what a replay came to sits over the heading.
/// </summary>
public static class RecordsTemplate
{
    public const string Name = "Records";
    public const int RowCount = 10;
    /// <summary>
    /// Refresh requests as many recent scores as there are bars, while the caption "Last 30 runs"
    /// is fixed text, so a change here needs the caption changed too.
    /// </summary>
    public const int ChartBars = 30;
    /// <summary>
    /// Refresh scales bars against ChartHeight: the highest recent score gets the full 230 units,
    /// one half as large gets 115, and no drawn score gets less than 6.
    /// </summary>
    public const float ChartWidth = 900, ChartHeight = 230;

    public static readonly Color Ink = Color.FromBytes(59, 42, 63);
    public static readonly Color Paper = Color.FromBytes(255, 248, 232);
    public static readonly Color Bar = Color.FromBytes(124, 200, 107);
    /// <summary>
    /// Marks the chart's highest bars and also the sort button in use; the other sort button goes
    /// back to Paper.
    /// </summary>
    public static readonly Color BarBest = Color.FromBytes(255, 190, 60);
    /// <summary>
    /// Alpha 150 of 255 keeps the row highlight translucent.
    /// </summary>
    public static readonly Color Selected = Color.FromBytes(255, 214, 90, 150);
    private static readonly Color Sky = Color.FromBytes(143, 211, 255);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var view = new RecordsScene();
        var scene = TemplateKit.Scene(runtime, Name, view);
        var content = runtime.Content;
        scene.Backdrop.AddImage("Sky", color: Sky);
        scene.Backdrop.AddPicture("Background", "Textures/UI/menu_background").At(Anchor.Center, Vector2.Zero).SceneObject.AddComponent(new CoverWidth());
        scene.Backdrop.AddImage("Veil", content.LoadSprite("Textures/UI/pixel_white"), new Color(1, 1, 1, 0.25f));

        var column = scene.Root.AddNode("Column");
        // Offsets below are measured down from the column's top edge, so panels stack by
        // subtraction: the table spans 300 to 1180, the chart 1190 to 1520, the bests 1530 to 1760
        // and the totals 1765 to 1915. Making one taller means moving those under it.
        column.Rect!.SetFixed(Anchor.Top, new Vector2(1080, 1920), Vector2.Zero);
        column.Rect.Pivot = Anchor.Top;
        column.AddComponent(new FitToWidth { ContentWidth = 1080 });

        var heading = column.AddLabel("Heading", "Records", 110, Color.White).At(Anchor.Top, new Vector2(700, 140), new Vector2(0, -40));
        heading.OutlineColor = Ink;
        heading.OutlineWidth = 10;
        var back = column.AddPicture("BackButton", "Textures/UI/button_close", raycastTarget: true).At(Anchor.TopLeft, new Vector2(40, -45));

        var pill = content.LoadSprite("Textures/UI/button_pill");
        var byScore = SortButton(column, pill, "SortScore", "By score", -230);
        var byCombo = SortButton(column, pill, "SortCombo", "By combo", 230);

        var panelSprite = content.LoadSprite("Textures/UI/panel_dialog");
        var table = column.AddImage("TopTen", panelSprite).At(Anchor.Top, new Vector2(1020, 880), new Vector2(0, -300)).Sliced();
        var rows = new RecordRow[RowCount];
        for (int i = 0; i < RowCount; i++) rows[i] = BuildRow(table.SceneObject, pill, i);
        // Shares the table panel with the rows; Refresh shows it only when there is no run to
        // list, and then every row is hidden.
        var empty = table.SceneObject.AddLabel("Empty", "No finished runs yet.\nPlay a run and it shows here.", 52, Ink);

        var chartPanel = column.AddImage("Chart", panelSprite).At(Anchor.Top, new Vector2(1020, 330), new Vector2(0, -1190)).Sliced();
        chartPanel.SceneObject.AddLabel("ChartCaption", "Last 30 runs", 40, Ink, TextAnchor.UpperLeft).At(Anchor.TopLeft, new Vector2(500, 50), new Vector2(50, -22));
        var chartMax = chartPanel.SceneObject.AddLabel("ChartMax", "", 40, Ink, TextAnchor.UpperRight).At(Anchor.TopRight, new Vector2(400, 50), new Vector2(-50, -22));
        var plot = chartPanel.SceneObject.AddNode("Plot");
        plot.Rect!.SetFixed(Anchor.Bottom, new Vector2(ChartWidth, ChartHeight), new Vector2(0, 34));
        plot.Rect.Pivot = Anchor.Bottom;
        var white = content.LoadSprite("Textures/UI/pixel_white");
        // Placed 4 units below the plot's bottom edge, so its top touches the foot of the bars.
        plot.AddImage("Axis", white, Ink).At(Anchor.Bottom, new Vector2(ChartWidth, 4), new Vector2(0, -4));
        var bars = new Image[ChartBars];
        for (int i = 0; i < ChartBars; i++)
        {
            // Each bar owns a slot of 900 / 30 = 30 units and is 22 wide, with 4 units free on
            // both sides; bar 1 starts at x = 34. The height starts at 0 and grows upward from the
            // bottom anchor, and Refresh changes the height but keeps this width.
            bars[i] = plot.AddImage("Bar" + i, white, Bar).At(Anchor.BottomLeft, new Vector2(ChartWidth / ChartBars - 8, 0), new Vector2(i * ChartWidth / ChartBars + 4, 0));
        }

        var best = column.AddImage("BestPerCharacter", panelSprite).At(Anchor.Top, new Vector2(1020, 230), new Vector2(0, -1530)).Sliced();
        var bestLabels = new Label[2];
        var icons = new Image[2];
        // The index c doubles as the character id: it picks the portrait here, and Refresh passes
        // the label's index to BestOf. Columns are 480 units apart.
        for (int c = 0; c < 2; c++)
        {
            var icon = best.SceneObject.AddPicture("Icon" + c, "Textures/Character/character_" + c + "_0").At(Anchor.Left, new Vector2(50 + c * 480, 0)).Scaled(0.36f);
            icons[c] = icon;
            bestLabels[c] = best.SceneObject.AddLabel("Best" + c, "", 42, Ink, TextAnchor.MiddleLeft).At(Anchor.Left, new Vector2(300, 190), new Vector2(175 + c * 480, 0));
        }

        var totals = column.AddImage("Totals", panelSprite).At(Anchor.Top, new Vector2(1020, 150), new Vector2(0, -1765)).Sliced();
        var totalsText = totals.SceneObject.AddLabel("TotalsText", "", 38, Ink).Fill(40, 10, 40, 10);

        // A solid strip: the pill's picture would let the sort buttons show through the text.
        var note = column.AddImage("Outcome", content.LoadSprite("Textures/UI/pixel_white"), new Color(Ink.R, Ink.G, Ink.B, 0.97f)).At(Anchor.Top, new Vector2(1020, 220), new Vector2(0, -150));
        var noteText = note.SceneObject.AddLabel("OutcomeText", "", 36, Color.White).Fill(90, 14, 50, 14);
        var matched = note.SceneObject.AddImage("ReplayMatched", content.LoadSprite("Textures/UI/pixel_white"), Bar).At(Anchor.Left, new Vector2(40, 40), new Vector2(40, 0));
        // Hidden until ShowOutcome turns it on. The matched mark is its child, so OutcomeMatched
        // stays false while the strip is hidden.
        note.SceneObject.SetActive(false);

        view._canvasRect = scene.Object.Rect;
        view._backButton = back.SceneObject.AddComponent(new CommonButton());
        back.SceneObject.AddComponent(new BackTarget());
        // Init casts a button's index to RecordSort, and Refresh compares the same index to colour
        // the images, so both arrays must keep the order of the enum's values.
        view._sortButtons = [byScore.button, byCombo.button];
        view._sortImages = [byScore.image, byCombo.image];
        view._rows = rows;
        view._empty = empty;
        view._bars = bars;
        view._chartMax = chartMax;
        view._bestLabels = bestLabels;
        view._bestIcons = icons;
        view._totals = totalsText;
        view._outcome = note;
        view._outcomeText = noteText;
        view._matched = matched;
        return scene.Object;
    }

    private static (CommonButton button, Image image) SortButton(SceneObject parent, Sprite pill, string name, string text, float x)
    {
        // Centres at x = -230 and 230 with a width of 400 leave a gap of 60 between the two
        // buttons.
        var image = parent.AddImage(name, pill, Paper, raycastTarget: true).At(Anchor.Top, new Vector2(400, 140), new Vector2(x, -165)).Sliced();
        image.SceneObject.AddLabel("Text", text, 50, Ink);
        return (image.SceneObject.AddComponent(new CommonButton()), image);
    }

    private static RecordRow BuildRow(SceneObject table, Sprite pill, int index)
    {
        const float rowHeight = 80;
        var row = table.AddNode("Row" + index);
        // Rows start 40 units below the panel's top and follow without gaps: row 9 begins at 760
        // and ends at 840, leaving 40 of the panel's 880.
        row.Rect!.SetFixed(Anchor.Top, new Vector2(960, rowHeight), new Vector2(0, -40 - index * rowHeight));
        row.Rect.Pivot = Anchor.Top;
        var highlight = row.AddImage("Highlight", row.Runtime.Content.LoadSprite("Textures/UI/pixel_white"), Color.Clear);
        // Here x is the cell's left edge within the 960-wide row. The last cell, Date, ends at
        // 790, and the half-size Watch button begins at about 808.
        Label Cell(string name, float x, float width, TextAnchor align) =>
            row.AddLabel(name, "", 40, Ink, align).At(Anchor.Left, new Vector2(width, rowHeight), new Vector2(x, 0));
        var rank = Cell("Rank", 0, 60, TextAnchor.MiddleRight);
        var score = Cell("Score", 70, 200, TextAnchor.MiddleRight);
        var combo = Cell("Combo", 280, 110, TextAnchor.MiddleRight);
        var gold = Cell("Gold", 400, 120, TextAnchor.MiddleRight);
        var who = Cell("Who", 550, 120, TextAnchor.MiddleLeft);
        var date = Cell("Date", 670, 120, TextAnchor.MiddleLeft);
        // The pill's rim needs 140 units of height: drawn at twice the size and shown at half. The
        // button scales about its centre (it re-pivots there), so the centre sits 77 units in from the right.
        var watch = row.AddImage("WatchButton", pill, BarBest, raycastTarget: true).At(Anchor.Right, new Vector2(300, 140), new Vector2(73, 0)).Sliced().Scaled(0.5f);
        watch.SceneObject.AddLabel("Text", "Watch", 72, Ink);
        // RecordRow.Show writes the six labels without null checks, so each must be set here; the
        // highlight and the button may be null.
        return row.AddComponent(new RecordRow
        {
            _highlight = highlight,
            _rank = rank,
            _score = score,
            _combo = combo,
            _gold = gold,
            _who = who,
            _date = date,
            _watch = watch.SceneObject.AddComponent(new CommonButton()),
        });
    }
}
