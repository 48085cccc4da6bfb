using System.Globalization;
using System.Numerics;
using System.Text;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Records;

/// <summary>One line of the best-runs table.</summary>
public sealed class RecordRow : Component
{
    // Scene data.
    public Image? _highlight;
    public Label? _rank, _score, _combo, _gold, _who, _date;
    public CommonButton? _watch;

    public RunRecord? Record { get; private set; }

    public bool CanWatch => Record?.Replay != null;

    public void Show(int rank, RunRecord? record, string who)
    {
        Record = record;
        SceneObject.SetActive(record != null);
        if (record == null) return;
        _rank!.Text = rank.ToString(CultureInfo.InvariantCulture) + ".";
        _score!.Text = record.Score.ToString("N0", CultureInfo.InvariantCulture);
        _combo!.Text = "×" + record.HighCombo.ToString(CultureInfo.InvariantCulture);
        _gold!.Text = record.Gold.ToString(CultureInfo.InvariantCulture) + "g";
        _who!.Text = who;
        _date!.Text = record.Date.Length >= 10 ? record.Date.Substring(5, 5) : record.Date;
        _watch?.SceneObject.SetActive(CanWatch);
    }

    public void Highlight(bool on)
    {
        if (_highlight != null) _highlight.Color = on ? RecordsTemplate.Selected : Color.Clear;
    }
}

/// <summary>
/// The records screen: the ten best finished runs by score or by combo, the last 30 scores as a bar
/// chart, each character's best and the lifetime totals. Watch plays a kept replay in the game
/// scene. Keys and pad: the focus walks the buttons, Page Up/Down (the shoulders) switch the order,
/// Escape (pad B) goes back.
/// A replay named on the command line is played as soon as the screen opens.
/// </summary>
public class RecordsScene : SceneBase
{
    // Scene data.
    public UiRect? _canvasRect;
    public CommonButton? _backButton;
    public CommonButton[] _sortButtons = [];
    public Image[] _sortImages = [];
    public RecordRow[] _rows = [];
    public Label? _empty;
    public Image[] _bars = [];
    public Label? _chartMax;
    public Label[] _bestLabels = [];
    public Image[] _bestIcons = [];
    public Label? _totals;
    public Image? _outcome;
    public Label? _outcomeText;
    public Image? _matched;

    private RecordSort _sort = RecordSort.Score;
    private int _selected = -1;
    private bool _leaving;

    public RecordSort Sort => _sort;
    public int Selected => _selected;
    public string? Outcome => _outcome != null && _outcome.SceneObject.ActiveSelf ? _outcomeText?.Text : null;

    public override void Init()
    {
        var data = _dataController!;
        SendMessage(SceneManager.MessageType.HideFooter);
        _audio?.PlayBgm("bgm_0");
        _backButton?.Prepare(() =>
        {
            _audio?.PlaySe("button_cancel");
            Leave();
        });
        for (int i = 0; i < _sortButtons.Length; i++)
        {
            var sort = (RecordSort)i;
            _sortButtons[i].Prepare(() =>
            {
                _audio?.PlaySe("button_click");
                SetSort(sort);
            });
        }
        for (int i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            row._watch?.Prepare(() => Watch(row.Record));
        }
        Refresh();
        if (data.ReplayOutcome != null)
        {
            ShowOutcome(data.ReplayOutcome.Text, data.ReplayOutcome.Matched);
            data.ReplayOutcome = null;
        }
        // Played from the first frame on: a scene change asked for inside Init would be undone as Init ends.
        _startupReplay = data.StartupReplayPath;
        data.StartupReplayPath = null;
    }

    private string? _startupReplay;

    /// <summary>Seconds the message strip stays over the sort buttons.</summary>
    public const float OutcomeSeconds = 6f;

    private float _outcomeLeft;

    public override void UpdateView(float deltaTime)
    {
        if (_outcomeLeft > 0)
        {
            _outcomeLeft -= deltaTime;
            if (_outcomeLeft <= 0) _outcome?.SceneObject.SetActive(false);
        }
        if (_leaving) return;
        if (_startupReplay is { } path)
        {
            _startupReplay = null;
            WatchFile(path);
            return;
        }
        // The focus walks the buttons (arrows, Tab, the pad) and Escape or pad B presses Back;
        // Page Up/Down or the pad's shoulders switch the order.
        var actions = Runtime.Actions;
        if (actions.PageUp || actions.PageDown)
        {
            _audio?.PlaySe("button_click");
            SetSort(_sort == RecordSort.Score ? RecordSort.Combo : RecordSort.Score);
        }
        int focused = -1;
        var current = Runtime.Focus.Visible ? Runtime.Focus.Current : null;
        for (int i = 0; i < _rows.Length; i++)
            if (current != null && _rows[i]._watch?.SceneObject == current) focused = i;
        if (focused >= 0 && focused != _selected) Select(focused);
    }

    public void SetSort(RecordSort sort)
    {
        _sort = sort;
        Refresh();
    }

    private void Select(int index)
    {
        _selected = index;
        for (int i = 0; i < _rows.Length; i++) _rows[i].Highlight(i == index);
    }

    /// <summary>Fills the table, the chart, the bests and the totals from the records file.</summary>
    public void Refresh()
    {
        var book = _dataController!.Records;
        var top = book.Top(_sort, _rows.Length);
        for (int i = 0; i < _rows.Length; i++) _rows[i].Show(i + 1, i < top.Count ? top[i] : null, i < top.Count ? CharacterName(top[i].Character) : "");
        Select(top.Count == 0 ? -1 : Math.Clamp(_selected, 0, top.Count - 1));
        _empty?.SceneObject.SetActive(top.Count == 0);
        for (int i = 0; i < _sortImages.Length; i++)
            _sortImages[i].Color = (int)_sort == i ? RecordsTemplate.BarBest : RecordsTemplate.Paper;

        var scores = book.RecentScores(_bars.Length);
        int max = scores.Count == 0 ? 0 : scores.Max();
        for (int i = 0; i < _bars.Length; i++)
        {
            var bar = _bars[i];
            int at = i - (_bars.Length - scores.Count);
            float h = at < 0 || max == 0 ? 0 : Math.Max(6, RecordsTemplate.ChartHeight * scores[at] / (float)max);
            bar.Rect.SizeDelta = new Vector2(bar.Rect.SizeDelta.X, h);
            bar.Color = at >= 0 && scores[at] == max ? RecordsTemplate.BarBest : RecordsTemplate.Bar;
            if (at < 0) bar.Color = Color.Clear;
        }
        if (_chartMax != null) _chartMax.Text = scores.Count == 0 ? "" : "best " + max.ToString("N0", CultureInfo.InvariantCulture);

        for (int c = 0; c < _bestLabels.Length; c++)
        {
            var bestRun = book.BestOf(c);
            _bestLabels[c].Text = CharacterName(c) + "\n" + (bestRun == null
                ? "no run yet"
                : bestRun.Score.ToString("N0", CultureInfo.InvariantCulture) + "  ×" + bestRun.HighCombo.ToString(CultureInfo.InvariantCulture));
            if (c < _bestIcons.Length) _bestIcons[c].Color = bestRun == null ? new Color(1, 1, 1, 0.45f) : Color.White;
        }

        var t = book.File.Totals;
        var text = new StringBuilder();
        text.Append("Runs ").Append(t.Runs.ToString(CultureInfo.InvariantCulture));
        text.Append("   Gold ").Append(t.Gold.ToString("N0", CultureInfo.InvariantCulture));
        text.Append("   Enemies ").Append(t.EnemiesDefeated.ToString("N0", CultureInfo.InvariantCulture));
        text.Append('\n');
        text.Append("Bosses ").Append(t.BossesBeaten.ToString(CultureInfo.InvariantCulture));
        text.Append("   Walked ").Append(t.Distance.ToString("N0", CultureInfo.InvariantCulture)).Append(" m");
        var played = TimeSpan.FromSeconds(t.SecondsPlayed);
        text.Append("   Played ").Append(((int)played.TotalHours).ToString(CultureInfo.InvariantCulture)).Append(':')
            .Append(played.Minutes.ToString("00", CultureInfo.InvariantCulture)).Append(':')
            .Append(played.Seconds.ToString("00", CultureInfo.InvariantCulture));
        if (_totals != null) _totals.Text = text.ToString();
    }

    private string CharacterName(int id)
    {
        var list = _dataController!.Chara.Datas;
        for (int i = 0; i < list.Count; i++) if (list[i]._id == id) return list[i]._name;
        return "#" + id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The message strip, for a few seconds; a replay that played its run exactly also shows the green mark.</summary>
    public void ShowOutcome(string text, bool matched = false, bool stays = false)
    {
        if (_outcome == null) return;
        _outcome.SceneObject.SetActive(true);
        // A refusal stays until the screen is left, so a replay named on the command line is not missed.
        _outcomeLeft = stays ? 0 : OutcomeSeconds;
        if (_outcomeText != null) _outcomeText.Text = text;
        _matched?.SceneObject.SetActive(matched);
    }

    public bool OutcomeMatched => _matched != null && _matched.SceneObject.ActiveInHierarchy;

    /// <summary>Plays a record's kept replay, or says why it cannot.</summary>
    public void Watch(RunRecord? record)
    {
        if (_leaving || record?.Replay == null) return;
        WatchFile(_dataController!.Records.ReplayPath(record.Replay));
    }

    public void WatchFile(string path)
    {
        var book = _dataController!.Records;
        var replay = RecordBook.ReadReplay(path, book.Build, out var problem);
        if (replay == null)
        {
            _audio?.PlaySe("button_cancel");
            Runtime.Log.Warning(problem!);
            ShowOutcome(problem!, stays: true);
            return;
        }
        _leaving = true;
        _audio?.PlaySe("button_click");
        _audio?.StopBgm();
        RunStart.Open(this, new RunRequest(RunKind.Replay, replay.Seed, replay, ReplayId: replay.RecordId));
    }

    private void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        ChangeScene("Menu");
        SendMessage(SceneManager.MessageType.ActiveFooter);
    }
}
