using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>The run's gold and score as the hero reports them every frame.</summary>
public interface IScoreBoard
{
    void UpdateInfo(int gold, int score);
}

/// <summary>Shows the run's score (centred) and gold; unchanged values redraw nothing.</summary>
public class ScoreBoard : Engine.Component, IScoreBoard
{
    public CenteringNumbers? _score;
    public Numbers? _gold;

    public void Prepare()
    {
        _score?.SetNum(0);
        _gold?.SetNum(0);
    }

    public void UpdateInfo(int gold, int score)
    {
        _score?.SetNum(score);
        _gold?.SetNum(gold);
    }
}
