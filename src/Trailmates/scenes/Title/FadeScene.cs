using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Scenes.Title;

/// <summary>
/// A skeleton for a black fade scene: it has the fields of one (a black image, a length of 1.5 s,
/// start and end values, the phases) but nothing advances its counter, so it stays as it starts
/// and draws nothing of its own.
/// </summary>
public class FadeScene : SceneBase
{
    public enum FadeState
    {
        FadeIn = 0,
        Wait = 1,
        FadeOut = 2,
    }

    // Scene data.
    public Image? _black;

    // Its own flag and length, apart from the base's scene fade-out.
    public new bool _isFade;
    public new float FadeTime;
    public float _counter;
    public float StartValue;
    public float EndValue;

    public FadeScene()
    {
        base.FadeTime = 0.6f;
        FadeTime = 1.5f;
        StartValue = 0;
        EndValue = 1;
    }

    public bool IsFade => _isFade;

    public override void Init()
    {
        _isFade = true;
        _counter = 0;
    }

    public override void UpdateView(float deltaTime) => Fade(deltaTime);

    /// <summary>The black fade's own step; nothing advances its counter, so it never ends.</summary>
    public void Fade(float deltaTime)
    {
        if (_isFade && FadeTime < _counter)
        {
            _counter = 0;
            _isFade = false;
        }
    }

    public float CalculateValue(float start, float end, float weight) => end * weight + (1 - weight) * start;
}
