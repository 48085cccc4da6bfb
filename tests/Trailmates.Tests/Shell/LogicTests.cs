/*
 * The tests pin down what the Logic constructor does and in which order, using a manager that
 * offers nothing beyond the ISManager operations. BareManager records the calls it receives as
 * strings, and PrepareProbe records the state of its logic at the moment Prepare runs. Together
 * they show that the view is prepared first, and that the manager and the Init state are set
 * afterwards.
 */
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Shell;

namespace Trailmates.Tests.Shell;

/// <summary>A manager with the five manager operations only: no string builder of its own and no sound.</summary>
public sealed class BareManager : ISManager
{
    public List<string> Calls { get; } = new();

    public void AddScene(string sceneName) => Calls.Add("AddScene:" + sceneName);

    public bool IsCanSwitch(string sceneName) => true;

    public void SendMessage(SceneManager.MessageType type) => Calls.Add("Message:" + type);

    public void UpdateUserInfo(UserData data) => Calls.Add("UpdateUserInfo");

    public void UpdateTemporaryUserInfo(TemporaryUserData data) => Calls.Add("UpdateTemporaryUserInfo");
}

/// <summary>A view that notes what its logic looked like while it was being prepared.</summary>
public sealed class PrepareProbe : SceneBase
{
    /// <summary>
    /// Starts at -1 instead of the enum's default 0, so a probe that was never prepared does not
    /// look like one that saw the default state.
    /// </summary>
    public Logic.State StateDuringPrepare { get; private set; } = (Logic.State)(-1);
    public bool ManagerKnownDuringPrepare { get; private set; }

    public override void Prepare(ILogic logic, DataController dataController, IAudio audio, ICString cString)
    {
        // Both values are read before the base call and kept, since the constructor changes them
        // once Prepare has returned.
        StateDuringPrepare = logic.CurrentState;
        ManagerKnownDuringPrepare = ((Logic)logic)._manager != null;
        base.Prepare(logic, dataController, audio, cString);
    }
}

public sealed class LogicTests
{
    [Fact]
    public void TheViewIsPreparedBeforeTheLogicKnowsItsManagerOrEntersInit()
    {
        var view = new PrepareProbe();
        var manager = new BareManager();

        var logic = new Logic("Menu", view, manager, null!);

        Assert.Equal(Logic.State.None, view.StateDuringPrepare);
        Assert.False(view.ManagerKnownDuringPrepare);
        Assert.Equal(Logic.State.Init, logic._state);
        Assert.Same(manager, logic._manager);
        Assert.Equal("Menu", logic._sceneName);
    }

    [Fact]
    public void AManagerWithoutSoundOrBuilderStillMakesALogicWhoseViewGetsABuilder()
    {
        var view = new PrepareProbe();
        var manager = new BareManager();

        var logic = new Logic("Shop", view, manager, null!);
        logic.ChangeScene("Menu");

        Assert.Same(logic, view._logic);
        Assert.Null(view._audio);
        // BareManager supplies no builder, yet the view received one; appending and reading back
        // shows that it works.
        var cString = Assert.IsAssignableFrom<ICString>(view._cString);
        cString.Clear();
        cString.Append("a");
        Assert.Equal("a", cString.GetString());
        // The order matters: the loading screen is requested before the new scene is added. The
        // caller then goes to Fade.
        Assert.Equal(["Message:StartLoading", "AddScene:Menu"], manager.Calls);
        Assert.Equal(Logic.State.Fade, logic.CurrentState);
    }
}
