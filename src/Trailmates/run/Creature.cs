using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>
/// The logic half of a stage object: holds its record and view, keeps its life state, steps the
/// view once per frame and passes the view's requests on to the controller. Pre-made by the
/// controller and recycled; free while its state is <see cref="State.None"/>.
/// Life: None → Set → Init → (queue step) Update → (view asks) Release → (queue step) None.
/// </summary>
public class Creature : ICreature, ICreatureForView
{
    public enum Kind
    {
        Gold = 0,
        Enemy = 1,
        Boss = 2,
        Recover = 3,
        Obstacle = 4,
        Attack = 5,
        Character = 6,
        Tutorial = 200,
    }

    public enum State
    {
        None = 0,
        Init = 1,
        Update = 2,
        Release = 3,
    }

    public State _state = State.None;
    public CreatureData? _data;
    public ICreatureView? _view;
    public IGameController? _controller;

    public int Point => _data!._point;

    /// <summary>The view paired with this object, or null while it is free.</summary>
    public ICreatureView? View => _view;

    /// <summary>Takes a record and a view; the view is prepared and the object waits for its first step.</summary>
    public void Set(CreatureData data, int lineNum, ICreatureView view, IGameController controller, IScroll scroll)
    {
        _data = data;
        _view = view;
        _controller = controller;
        view.Prepare(this, data, lineNum, scroll);
        _state = State.Init;
    }

    public virtual void Init()
    {
        _view!.Init();
        _state = State.Update;
    }

    public virtual State CurrentState => _state;

    public virtual void UpdateView(float deltaTime) => _view!.UpdateView(deltaTime);

    public virtual void Release()
    {
        _view!.Release();
        _state = State.None;
        _view = null;
    }

    public virtual void AddAttackObject()
    {
        var p = _view!.Position;
        _controller!.AddAttackObject(_data!._id, _data._attackObjectId + 100, new Vector3(p.X, p.Y, 0));
    }

    public virtual void ChangeState(State next) => _state = next;

    public virtual void ScatterBonusCoins(float targetPosX) => _controller!.ScatterBonusCoins(targetPosX);

    public virtual Sprite GetCreatureSprite(Kind kind, int creatureIndex, int animIndex) =>
        _controller!.GetCreatureSprite(kind, creatureIndex, animIndex);

    public virtual void ResetGame() => _controller!.ResetGame();

    public virtual float Pace => _controller?.Pace ?? 1;
}
