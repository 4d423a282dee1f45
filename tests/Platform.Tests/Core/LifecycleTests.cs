/*
 * Pins down when the runtime calls the hooks of a Behaviour, and how activation, destruction,
 * messages and finders treat objects. Each test creates its own TestHost, builds objects, then
 * advances frames with Step. Small private behaviours observe the result: Recorder appends
 * "Id:Hook" to a list shared with the test, while Receiver and Counter count calls. Most checks
 * compare that list with an exact sequence, so adding or moving a hook call in the runtime shows
 * up here.
 */
namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Add uses Calls, which is null until the test assigns it after AddComponent. Creating the
    /// object inside Build or while inactive holds Awake back until Calls and Id are set.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = null!;
        public string Id = "";
        public bool SpawnRoutine;

        private void Add(string s) => Calls.Add($"{Id}:{s}");
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start()
        {
            Add("Start");
            if (SpawnRoutine) StartCoroutine(Co());
        }
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");

        /// <summary>
        /// Shows both halves of a coroutine: the part before the yield runs inside StartCoroutine,
        /// the rest when the runtime resumes it a frame later.
        /// </summary>
        private System.Collections.IEnumerator Co()
        {
            Add("Routine0");
            yield return null;
            Add("Routine1");
        }
    }

    [Fact]
    public void FrameRunsHooksInTheDocumentedOrder()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        // Build postpones the hooks until the callback has returned, which the empty check inside
        // it confirms.
        t.Runtime.Build(() =>
        {
            var go = new GameObject("A");
            var r = go.AddComponent<Recorder>();
            r.Calls = calls;
            r.Id = "A";
            r.SpawnRoutine = true;
            Assert.Empty(calls);
        });
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, calls);
        calls.Clear();

        // A frame of exactly one fixed step.
        t.Host.FrameSeconds = 0.02;
        t.Host.Step();
        // Start comes first, and the routine it starts runs up to its yield at once, so Routine0
        // precedes FixedUpdate.
        Assert.Equal(new[] { "A:Start", "A:Routine0", "A:FixedUpdate", "A:Update", "A:LateUpdate" }, calls);
        calls.Clear();
        t.Host.Step();
        // Start does not repeat, and the waiting routine resumes between Update and LateUpdate.
        Assert.Equal(new[] { "A:FixedUpdate", "A:Update", "A:Routine1", "A:LateUpdate" }, calls);
        calls.Clear();

        // Destruction is deferred: the object still gets its full next frame, and OnDisable and
        // OnDestroy follow LateUpdate.
        t.Runtime.Destroy(t.Host.Find("A"));
        t.Host.Step();
        Assert.Equal(new[] { "A:FixedUpdate", "A:Update", "A:LateUpdate", "A:OnDisable", "A:OnDestroy" }, calls);
        Assert.Null(t.Host.Find("A"));
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndStopsItsRoutinesWhenDeactivated()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var go = new GameObject("B");
        // Deactivated before the component is added, so no hook runs until SetActive(true) below.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Calls = calls;
        r.Id = "B";
        Assert.Empty(calls);

        go.SetActive(true);
        Assert.Equal(new[] { "B:Awake", "B:OnEnable" }, calls);
        // The routine never finishes by itself, so IsRunning can turn false only because
        // deactivation stopped it.
        var routine = r.StartCoroutine(Forever());
        Assert.True(routine.IsRunning);

        go.SetActive(false);
        Assert.False(routine.IsRunning);
        Assert.Equal("B:OnDisable", calls[^1]);
        calls.Clear();
        // Three more frames must bring no hook at all, not even the Start that had not yet run.
        t.Host.Step(3);
        Assert.Empty(calls);

        static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void ChildOfInactiveParentIsInactiveInHierarchyAndDisabledBehaviourSkipsUpdate()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Calls = calls;
        r.Id = "C";
        // Drops anything recorded during set-up, so the next check sees only what deactivating the
        // parent causes.
        calls.Clear();

        parent.SetActive(false);
        // The child's own flag stays true; only its state in the hierarchy follows the parent, and
        // that alone triggers OnDisable.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "C:OnDisable" }, calls);

        parent.SetActive(true);
        // The object is active again here, so a missing Update can only come from the disabled
        // component.
        r.Enabled = false;
        calls.Clear();
        t.Host.Step(2);
        Assert.DoesNotContain("C:Update", calls);
        r.Enabled = true;
        t.Host.Step();
        Assert.Contains("C:Update", calls);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateJoinNextFrame()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var spawner = new GameObject("S").AddComponent<Spawner>();
        spawner.Calls = calls;
        t.Host.Step();
        // The new object wakes within the frame that creates it, but its Start and Update wait for
        // the next one.
        Assert.Equal(new[] { "N:Awake", "N:OnEnable" }, calls);
        calls.Clear();
        t.Host.Step();
        Assert.Equal("N:Start", calls[0]);
        Assert.Contains("N:Update", calls);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Calls = null!;
        private bool _done;

        protected override void Update()
        {
            // Spawns once only; a second object would add its own Awake and OnEnable entries to
            // the following frame.
            if (_done) return;
            _done = true;
            var go = new GameObject("N");
            // Inactive while it is being set up, so that Awake finds Calls and Id assigned when
            // SetActive(true) runs it.
            go.SetActive(false);
            var r = go.AddComponent<Recorder>();
            r.Calls = Calls;
            r.Id = "N";
            go.SetActive(true);
        }
    }

    private sealed class Receiver : Behaviour
    {
        public int Spawns;
        /// <summary>
        /// Private and called by nothing here directly: BroadcastMessage finds it by its name, so
        /// renaming it breaks the test.
        /// </summary>
        private void OnSpawn() => Spawns++;
    }

    [Fact]
    public void BroadcastMessageReachesChildrenAndSkipsObjectsWithoutHandler()
    {
        using var t = new TestHost();
        var root = new GameObject("Root");
        var a = root.AddComponent<Receiver>();
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var b = child.AddComponent<Receiver>();
        var bare = new GameObject("Bare");
        bare.Transform.SetParent(child.Transform);
        // The inactive child must still receive the message, as its count of 1 shows.
        child.SetActive(false);

        root.BroadcastMessage("OnSpawn");
        // No object has a handler of this name, and the call must pass without throwing or
        // changing the counts.
        root.BroadcastMessage("OnDespawn");
        Assert.Equal(1, a.Spawns);
        Assert.Equal(1, b.Spawns);
    }

    [Fact]
    public void FindersSeeActiveLiveComponentsOnly()
    {
        using var t = new TestHost();
        var one = new GameObject("One").AddComponent<Receiver>();
        var two = new GameObject("Two");
        var hidden = two.AddComponent<Receiver>();
        two.SetActive(false);

        Assert.Same(one, t.Runtime.FindObjectOfType<Receiver>());
        Assert.Single(t.Runtime.FindObjectsOfType<Receiver>());
        Assert.Equal(2, t.Runtime.FindObjectsOfType<Receiver>(includeInactive: true).Count);
        Assert.Null(t.Runtime.FindObject("Two"));
        // Index 1 relies on the finder returning components in creation order, with One before
        // Two.
        Assert.Same(two, t.Runtime.FindObjectsOfType<Receiver>(true)[1].GameObject);

        t.Runtime.Destroy(one.GameObject);
        // A destroyed object disappears from the finders at once, before the next frame;
        // IsDestroyed is checked only after that frame.
        Assert.Null(t.Runtime.FindObjectOfType<Receiver>());
        t.Host.Step();
        Assert.True(one.IsDestroyed);
        Assert.Same(hidden, t.Runtime.FindObjectOfType<Receiver>(includeInactive: true));
    }

    [Fact]
    public void HookThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestHost();
        // Created before the counter, so an exception that ended the frame would keep Good from
        // reaching three updates.
        new GameObject("Bad").AddComponent<Thrower>();
        var good = new GameObject("Good").AddComponent<Counter>();
        t.Host.Step(3);
        Assert.Equal(3, good.Updates);
        // One throw in each of three frames gives at least three logged errors; the bound leaves
        // room for others.
        Assert.True(t.Runtime.Log.ErrorCount >= 3);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }
}
