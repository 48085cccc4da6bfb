using System.Numerics;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>
/// The stage captions: "Stage clear!" pops in when the boss falls and "Stage N" as the next stage's
/// objects come in. Each pops (grows past its size and settles), holds, then fades. Only one shows
/// at a time; a new one replaces the old.
/// </summary>
public sealed class StageBeat : Component, IStageBeat
{
    public const int PopFrames = 14;
    public const int ShowFrames = 130;
    public const int FadeFrames = 24;

    // Scene data.
    public Image? _clear;
    public Image? _stage;
    public Image[] _places = [];
    public Sprite[] _digits = [];

    private Image? _current;
    private float _frame = -1;

    public bool IsShowingClear => _frame >= 0 && _current == _clear;
    public bool IsShowingStage => _frame >= 0 && _current == _stage;

    protected override void OnCreate() => Hide();

    public void Hide()
    {
        if (_clear != null) _clear.Color = Color.Clear;
        if (_stage != null) _stage.Color = Color.Clear;
        for (int i = 0; i < _places.Length; i++) _places[i].Color = Color.Clear;
        _frame = -1;
        _current = null;
    }

    public void ShowClear()
    {
        Hide();
        Start(_clear);
    }

    public void ShowStage(int stage)
    {
        Hide();
        int v = Math.Clamp(stage, 0, 99);
        if (_places.Length >= 2)
        {
            _places[0].Sprite = _digits[v >= 10 ? v / 10 : v % 10];
            _places[1].Sprite = _digits[v % 10];
            _places[1].SceneObject.SetActive(v >= 10);
        }
        Start(_stage);
    }

    private void Start(Image? image)
    {
        _current = image;
        _frame = 0;
        Apply();
    }

    /// <summary>One step; a slowed run's step is worth <paramref name="frames"/> frames.</summary>
    public void UpdateView(float deltaTime, float frames = 1)
    {
        if (_frame < 0) return;
        _frame += frames;
        if (_frame >= ShowFrames)
        {
            Hide();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (_current == null) return;
        // Grows from 0.6 past its size to 1.08, then settles on 1.
        float t = _frame / (float)PopFrames;
        float scale = _frame < PopFrames ? 0.6f + 0.48f * (1 - (1 - t) * (1 - t) * (1 - t)) : 1f;
        if (_frame >= PopFrames && _frame < PopFrames + 6) scale = 1.08f - 0.08f * ((_frame - PopFrames) / 6f);
        float alpha = _frame > ShowFrames - FadeFrames ? (ShowFrames - _frame) / (float)FadeFrames : 1f;
        var tint = Color.White.WithAlpha(alpha);
        _current.Color = tint;
        _current.Placement.LocalScale = new Vector3(scale, scale, 1);
        if (_current == _stage)
            for (int i = 0; i < _places.Length; i++) _places[i].Color = tint;
    }
}
