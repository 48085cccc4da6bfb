using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>The run's gold and score as the hero reports them every frame.</summary>
public interface IScoreBoard
{
    void UpdateInfo(int gold, int score);

    /// <summary>The hero's stamina, every main step; the board may warn through the audio.</summary>
    void UpdateStamina(int stamina, int max, IAudio? audio, float frames = 1) { }

    /// <summary>At the start of a run: the gauge takes the colour of the chosen character.</summary>
    void PrepareStamina(int characterId) { }
}

/// <summary>Shows the run's score (centred), gold (a counter) and stamina (a gauge); unchanged values redraw nothing.</summary>
public class ScoreBoard : Engine.Component, IScoreBoard
{
    public CenteringNumbers? _score;
    public Numbers? _gold;
    public StaminaGauge? _stamina;

    /// <summary>Each character's colour (its hood, its cap), by character id; the first for an unknown id.</summary>
    public Engine.Color[] _heroColors = RunParts.HeroColors;

    public StaminaGauge? Stamina => _stamina;

    public void Prepare()
    {
        _score?.SetNum(0);
        _gold?.SetNum(0);
    }

    /// <summary>Fills the stamina gauge in the hero's colour.</summary>
    public void PrepareStamina(int characterId) =>
        _stamina?.Prepare(_heroColors[characterId >= 0 && characterId < _heroColors.Length ? characterId : 0]);

    public void UpdateInfo(int gold, int score)
    {
        _score?.SetNum(score);
        _gold?.SetNum(gold);
    }

    public void UpdateStamina(int stamina, int max, IAudio? audio, float frames = 1) => _stamina?.Show(stamina, max, audio, frames);
}
