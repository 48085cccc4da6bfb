/*
 * Prepare fills one array per kind of view, plus a single boss view, by instantiating templates
 * under a common parent. The Get methods then search the matching array for a free view, place it
 * and hand it over, while the boss skips the search. There is no return call: a view becomes
 * available again once its own IsCanRent says so. CleanUp passes the call on to the views and
 * empties the pool, so Prepare must run again before further lending.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>
/// Makes every creature view of a run when the run is prepared and lends them out; a view is free
/// while its object is inactive. Nothing is made or destroyed during the run.
/// </summary>
public class ObjectPool : Component
{
    /// <summary>
    /// Thrown for creature, attack and bonus views alike, though the text names only CreatureView.
    /// </summary>
    public const string NoFreeViewMessage = "空きCreatureViewの数が足りないよ";

    public SceneObject? _root;
    public SceneTemplate? _creatureObj;
    public SceneTemplate? _bossObj;
    public SceneTemplate? _attackObj;
    public SceneTemplate? _bonusObj;
    public CreatureView[] _creatureViews = [];
    public AttackView[] _attackViews = [];
    public BonusView[] _bonusViews = [];
    public BossView? _bossView;

    public IReadOnlyList<CreatureView> CreatureViews => _creatureViews;
    public IReadOnlyList<AttackView> AttackViews => _attackViews;
    public IReadOnlyList<BonusView> BonusViews => _bonusViews;
    public BossView? Boss => _bossView;

    public void Prepare(int creatureNum, int bonusNum, int attackNum)
    {
        _creatureViews = new CreatureView[creatureNum];
        for (int i = 0; i < creatureNum; i++) _creatureViews[i] = Make<CreatureView>(_creatureObj!);
        _attackViews = new AttackView[attackNum];
        for (int i = 0; i < attackNum; i++) _attackViews[i] = Make<AttackView>(_attackObj!);
        _bonusViews = new BonusView[bonusNum];
        for (int i = 0; i < bonusNum; i++) _bonusViews[i] = Make<BonusView>(_bonusObj!);
        _bossView = Make<BossView>(_bossObj!);
    }

    private T Make<T>(SceneTemplate template) where T : CreatureView
    {
        var obj = template.Instantiate(Runtime);
        obj.SetParent(_root ?? SceneObject);
        obj.Placement.LocalPosition = Vector3.Zero;
        obj.Placement.LocalRotation = 0;
        // A template lacking the expected component fails here, during preparation, rather than at
        // the first loan.
        return obj.GetComponent<T>() ?? throw new InvalidOperationException(template.Name + " has no " + typeof(T).Name);
    }

    public CreatureView GetCreatureView(Vector3 initPos) => Rent(_creatureViews, initPos);

    public AttackView GetAttackView(Vector3 initPos) => Rent(_attackViews, initPos);

    public BonusView GetBonusView(Vector3 initPos) => Rent(_bonusViews, initPos);

    /// <summary>The single boss view, handed out whether or not it is in use.</summary>
    public BossView GetBossView(Vector3 initPos)
    {
        // Needs Prepare to have run; before it, or after CleanUp, the boss view is null and this
        // throws.
        Place(_bossView!, initPos);
        return _bossView!;
    }

    /// <summary>
    /// Lends the first free view in array order and throws when none is left, as with an empty
    /// array. Nothing is marked as taken here, so until the caller's use makes IsCanRent false,
    /// another call returns the same view.
    /// </summary>
    private static T Rent<T>(T[] views, Vector3 initPos) where T : CreatureView
    {
        for (int i = 0; i < views.Length; i++)
        {
            if (!views[i].IsCanRent()) continue;
            Place(views[i], initPos);
            return views[i];
        }
        throw new InvalidOperationException(NoFreeViewMessage);
    }

    private static void Place(CreatureView view, Vector3 initPos)
    {
        // Sets the world position, so the parent's own offset does not shift the view.
        view.Placement.Position = initPos;
        view.Placement.LocalRotation = 0;
    }

    public void CleanUp()
    {
        for (int i = 0; i < _creatureViews.Length; i++) _creatureViews[i].CleanUp();
        for (int i = 0; i < _attackViews.Length; i++) _attackViews[i].CleanUp();
        for (int i = 0; i < _bonusViews.Length; i++) _bonusViews[i].CleanUp();
        _bossView?.CleanUp();
        // Emptied arrays make a repeated CleanUp harmless, since its loops then find nothing.
        _creatureViews = [];
        _attackViews = [];
        _bonusViews = [];
        _bossView = null;
    }
}
