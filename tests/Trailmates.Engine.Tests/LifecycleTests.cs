/*
 * Checks the life of scene objects, components and routines: when each callback runs, in which
 * order, and what ends them. Probes write "name:event" lines into the shared _log, routines made
 * by Count write theirs there too, and a test compares the whole list, so a surplus or misplaced
 * call fails as surely as a missing one. Many tests clear the log after building their objects,
 * because attaching a component to a live object already writes entries. Time moves only when a
 * test calls Step on the host.
 */
using System.Collections;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class LifecycleTests
{
    private readonly HeadlessHost _host = new(_ => { }, 1080, 1920);
    private readonly List<string> _log = new();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Has to be set in the object initializer, before AddComponent: on a live object OnCreate
        /// runs during that call and writes here.
        /// </summary>
        public List<string> Log = null!;
        public Probe? Partner;
        public string? PartnerSeenAtCreate;
        public bool Throw;

        private void Add(string e) => Log.Add(SceneObject.Name + ":" + e);

        protected internal override void OnCreate()
        {
            // Captured at creation and not read later, so it stays null if the partner is wired
            // only after this callback.
            PartnerSeenAtCreate = Partner?.SceneObject.Name;
            Add("create");
        }

        protected internal override void OnActivated() => Add("activated");
        protected internal override void OnDeactivated() => Add("deactivated");

        protected internal override void OnFrame(float deltaTime)
        {
            // Logged before the throw, so a failing step still leaves its entry.
            Add("frame");
            if (Throw) throw new InvalidOperationException("broken step");
        }

        protected internal override void OnDestroyed() => Add("destroyed");
    }

    [Fact]
    public void ATemplateIsWiredBeforeAnyOfItsComponentsIsCreated()
    {
        var template = new SceneTemplate("Pair", rt =>
        {
            var root = new SceneObject(rt, "A");
            var a = root.AddComponent(new Probe { Log = _log });
            var b = root.CreateChild("B").AddComponent(new Probe { Log = _log });
            // Wired after both exist, as a stored scene's references are.
            a.Partner = b;
            b.Partner = a;
            _log.Add("built");
            return root;
        });

        var root = template.Instantiate(_host.Runtime);

        // Nothing is created while the builder runs, although the components are attached there.
        // Afterwards the parent comes first, and each probe is both created and activated before
        // the next one starts.
        Assert.Equal(["built", "A:create", "A:activated", "B:create", "B:activated"], _log);
        Assert.Equal("B", root.GetComponent<Probe>()!.PartnerSeenAtCreate);
        // Each instantiation is a fresh tree.
        Assert.NotSame(root, template.Instantiate(_host.Runtime));
    }

    [Fact]
    public void ComponentsStepInAttachOrderOnlyWhileActiveAndEnabled()
    {
        var a = new SceneObject(_host.Runtime, "A");
        var pa = a.AddComponent(new Probe { Log = _log });
        var b = a.CreateChild("B");
        b.AddComponent(new Probe { Log = _log });
        var c = new SceneObject(_host.Runtime, "C");
        c.AddComponent(new Probe { Log = _log });
        _log.Clear();

        _host.Step();
        Assert.Equal(["A:frame", "B:frame", "C:frame"], _log);

        _log.Clear();
        a.SetActive(false);
        // The deactivations are logged by SetActive itself, parent first, and this step then adds
        // the frame of C alone.
        _host.Step();
        // Switching a parent off takes its subtree with it.
        Assert.Equal(["A:deactivated", "B:deactivated", "C:frame"], _log);

        _log.Clear();
        a.SetActive(true);
        // Enabled concerns this one component: B below it still steps, and no deactivated entry is
        // logged for A.
        pa.Enabled = false;
        _host.Step();
        Assert.Equal(["A:activated", "B:activated", "B:frame", "C:frame"], _log);
    }

    [Fact]
    public void DestroyRemovesTheSubtreeAtOnceAndItsComponentsNeverStepAgain()
    {
        var a = new SceneObject(_host.Runtime, "A");
        a.AddComponent(new Probe { Log = _log });
        var b = a.CreateChild("B");
        b.AddComponent(new Probe { Log = _log });
        _log.Clear();

        a.Destroy();

        // Children are destroyed before their parent, and all of it happens inside the Destroy
        // call, before any step.
        Assert.Equal(["B:destroyed", "A:destroyed"], _log);
        Assert.True(b.IsDestroyed);
        Assert.DoesNotContain(a, _host.Runtime.Scene.Roots);
        _log.Clear();
        _host.Step(3);
        Assert.Empty(_log);
    }

    [Fact]
    public void AnObjectDestroyedByAnEarlierComponentDoesNotStepInThatStep()
    {
        // Killer is attached first and so steps first; the victim is destroyed before its turn
        // comes in the same step.
        var killer = new SceneObject(_host.Runtime, "Killer");
        var victim = new SceneObject(_host.Runtime, "Victim");
        killer.AddComponent(new Killer { Target = victim });
        victim.AddComponent(new Probe { Log = _log });
        _log.Clear();

        _host.Step();

        Assert.Equal(["Victim:destroyed"], _log);
    }

    private sealed class Killer : Component
    {
        public SceneObject Target = null!;

        protected internal override void OnFrame(float deltaTime) => Target.Destroy();
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedWithItsStackAndTheStepGoesOn()
    {
        var messages = new List<(string Message, string Stack, LogType Type)>();
        _host.Runtime.Log.MessageReceived += (m, s, t) => messages.Add((m, s, t));
        new SceneObject(_host.Runtime, "Broken").AddComponent(new Probe { Log = _log, Throw = true });
        new SceneObject(_host.Runtime, "Next").AddComponent(new Probe { Log = _log });
        _log.Clear();

        _host.Step(2);

        Assert.Equal(["Broken:frame", "Next:frame", "Broken:frame", "Next:frame"], _log);
        // Two steps give two messages: a component that throws is not switched off and is stepped
        // again next time.
        Assert.Equal(2, messages.Count);
        Assert.Equal(LogType.Exception, messages[0].Type);
        Assert.Contains("broken step", messages[0].Message);
        Assert.Contains(nameof(Probe.OnFrame), messages[0].Stack);
    }

    [Fact]
    public void ARoutineStepsWhenStartedThenOncePerStepAfterTheComponentsAndEndsWithItsHost()
    {
        var host = new SceneObject(_host.Runtime, "Host");
        host.AddComponent(new Probe { Log = _log });
        _log.Clear();
        var routine = host.StartRoutine(Count("tick", 10));
        // StartRoutine runs the body up to its first yield, so the first entry is there before any
        // step.
        Assert.Equal(["tick 0"], _log);

        _host.Step(2);
        Assert.Equal(["tick 0", "Host:frame", "tick 1", "Host:frame", "tick 2"], _log);

        host.Destroy();
        _log.Clear();
        _host.Step(2);
        // Only the tick entries are ruled out, which leaves the log free to hold others.
        Assert.DoesNotContain(_log, l => l.StartsWith("tick"));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ARoutineEndsWhenItsBodyEndsOrWhenStopped()
    {
        var host = new SceneObject(_host.Runtime, "Host");
        var shortOne = host.StartRoutine(Count("a", 2));
        var stopped = host.StartRoutine(Count("b", 100));

        _host.Step();
        stopped.Stop();
        _host.Step(3);

        // Each routine writes 0 when started and 1 in the first step. Then b is stopped from
        // outside, while a runs out of its two rounds and ends by itself.
        Assert.Equal(["a 0", "b 0", "a 1", "b 1"], _log);
        Assert.False(shortOne.IsRunning);
    }

    private sealed class Starter : Component
    {
        public Func<IEnumerator> Body = null!;
        public bool Started;

        protected internal override void OnFrame(float deltaTime)
        {
            if (Started) return;
            // The flag keeps later frames from starting a second routine, whose entries would mix
            // with those of the first.
            Started = true;
            SceneObject.StartRoutine(Body());
        }
    }

    [Fact]
    public void ARoutineStartedDuringAStepIsNotSteppedAgainInThatStep()
    {
        var host = new SceneObject(_host.Runtime, "Host");
        host.AddComponent(new Starter { Body = () => Count("r", 5) });

        _host.Step();
        // The start inside OnFrame has already written "r 0". Routines are stepped after the
        // components, so without the rule under test the same step would add "r 1".
        Assert.Equal(["r 0"], _log);
        _host.Step();
        Assert.Equal(["r 0", "r 1"], _log);
    }

    /// <summary>
    /// An iterator body does not run until it is first advanced. Each advance then writes one entry
    /// and pauses, and one more after the last entry ends it.
    /// </summary>
    private IEnumerator Count(string name, int n)
    {
        for (int i = 0; i < n; i++)
        {
            _log.Add(name + " " + i);
            yield return null;
        }
    }

    [Fact]
    public void AComponentAddedToALiveObjectIsCreatedAtOnce()
    {
        var o = new SceneObject(_host.Runtime, "Live");
        o.SetActive(false);
        o.AddComponent(new Probe { Log = _log });

        // On an inactive object creation still happens at once, but activation waits for SetActive
        // and does not repeat the creation.
        Assert.Equal(["Live:create"], _log);
        o.SetActive(true);
        Assert.Equal(["Live:create", "Live:activated"], _log);
    }
}
