using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>What the controller's update queue knows of a live stage object.</summary>
public interface ICreature
{
    void Init();
    Creature.State CurrentState { get; }
    void UpdateView(float deltaTime);
    void Release();
}

/// <summary>What a creature view may ask of its logic object.</summary>
public interface ICreatureForView
{
    void AddAttackObject();
    void ChangeState(Creature.State next);
    void ScatterBonusCoins(float targetPosX);
    Sprite GetCreatureSprite(Creature.Kind kind, int creatureIndex, int animIndex);
    void ResetGame();

    /// <summary>The share of a step the run advances in each logic step: 1, or less in a slowed run.</summary>
    float Pace => 1;
}

/// <summary>A creature view as its logic object (and the pool) sees it.</summary>
public interface ICreatureView
{
    /// <summary>True while the view is not in use.</summary>
    bool IsCanRent();
    void Prepare(ICreatureForView creature, CreatureData data, int lineNum, IScroll scroll);
    void Init();
    void UpdateView(float deltaTime);
    void Release();
    Vector2 Position { get; }
}

/// <summary>A touched creature view as the hero sees it.</summary>
public interface ICreatureForHero
{
    Creature.Kind Kind { get; }
    int Point { get; }
    int AttackPoint { get; }
    int Stamina { get; set; }
    void ReceiveDamage(int attackPoint);

    /// <summary>Starts the vanish; the object no longer collides.</summary>
    void TranslateVanish();
    Vector2 Position { get; }
}

/// <summary>The run's controller as the hero, the logic objects and the boss board see it.</summary>
public interface IGameController
{
    void AddAttackObject(int creatureId, int id, Vector3 position);
    void ChangeUpdate();
    int Gold();
    int Score();
    void ScatterBonusCoins(float targetPosX);
    Sprite GetCreatureSprite(Creature.Kind kind, int creatureIndex, int animIndex);
    void ResetGame();
    void GameOver();
    bool IsPause();

    /// <summary>The share of a step the run advances in each logic step: 1, or less in a slowed run.</summary>
    float Pace => 1;
}

/// <summary>The scroll model as creature views see it.</summary>
public interface IScroll
{
    float Distance { get; }
    void Init();
}

/// <summary>The scroll model as the hero sees it (knock-back and the stop at game over).</summary>
public interface IScrollForHero
{
    float Distance { get; set; }
    float Speed { get; set; }
    float GoalSpeed { get; set; }
}

/// <summary>The run's tallies.</summary>
public interface IHero
{
    int Gold { get; }
    int Score { get; }
    int Combo { get; }
    int HighCombo { get; }
}

/// <summary>The scene that runs a controller, as the controller and the stamina-empty sequence see it.</summary>
public interface IGame
{
    void GameOver();
    void BossCutin(CreatureData boss);
    void StartGameOverAnimation();
}

/// <summary>The game scene as the controller, the pause button and the retire dialog see it.</summary>
public interface IGameScene : IGame
{
    void Retire();
    void PauseGame();
    bool IsPause { get; }

    /// <summary>A stage's boss was beaten (the next stage follows unless the scene ends the run).</summary>
    void StageCleared() { }
}

/// <summary>The tutorial scene as its controller sees it.</summary>
public interface ITutorialScene : IGame
{
    void GotoNextScenario();
}
