/*
 * Tests scenes, templates, the transform hierarchy and component lookup through a TestHost made
 * afresh in each test. Objects are built and changed directly, and Host.Step runs the frames in
 * which loads proceed and destroyed components go away. The transform tests compare world and
 * local values worked out by hand or with matrices, mostly to four decimals because turns and
 * scales bring in float rounding.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Copies Value when Awake runs, so a test can see the order of events: 7 means the field was
    /// set first, 0 means Awake came before it, and -1 means Awake has not run.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public int Value;
        public int ValueAtAwake = -1;
        protected override void Awake() => ValueAtAwake = Value;
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilAllowedAndKeepsPersistentObjects()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Register("Next", static _ => new GameObject("InNext"));
        var doomed = new GameObject("Doomed");
        var kept = new GameObject("Kept");
        // Only the parent is marked persistent below; the child has to survive the load through
        // its place under it.
        var keptChild = new GameObject("KeptChild");
        keptChild.Transform.SetParent(kept.Transform);
        t.Runtime.DontDestroyOnLoad(kept);

        var load = t.Runtime.Scenes.LoadSceneAsync("Next");
        load.AllowSceneActivation = false;
        // Far more frames than the single one that finishes the load further down, so it is the
        // withheld activation that keeps progress at 0.9 and the old scene active.
        t.Host.Step(10);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("Empty", t.Runtime.Scenes.ActiveSceneName);

        load.AllowSceneActivation = true;
        t.Host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Next", t.Runtime.Scenes.ActiveSceneName);
        Assert.True(doomed.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(t.Host.Find("KeptChild"));
        Assert.NotNull(t.Host.Find("InNext"));
    }

    [Fact]
    public void UnknownSceneFailsWithAnErrorAndChangesNothing()
    {
        using var t = new TestHost();
        var load = t.Runtime.Scenes.LoadSceneAsync("Nowhere");
        // A failed load is already done when it is returned, before any frame has run. The step
        // afterwards shows that nothing is left pending that would still change the scene.
        Assert.True(load.IsDone);
        Assert.True(load.Failed);
        t.Host.Step();
        Assert.Equal("Empty", t.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, t.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void TemplateBuildsAFreshTreeWithFieldsSetBeforeCreationHooks()
    {
        using var t = new TestHost();
        int built = 0;
        // The builder runs once per Instantiate, so two calls give built = 2 and two separate
        // trees. The root's own name is replaced by the template's name, "Row".
        var template = new Template("Row", rt =>
        {
            built++;
            var root = new GameObject(rt, "ignored");
            var m = root.AddComponent<Marker>();
            // Set after AddComponent, yet ValueAtAwake is expected to be 7, so Awake has to be
            // held back until the builder has filled in the fields.
            m.Value = 7;
            var child = new GameObject(rt, "Cell");
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            return root;
        });
        t.Runtime.Resources.Register("Rows/Row", template);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 10, 0);

        // The position and angle are world values even though a parent is passed: the root lands
        // at (2, 3) and is not shifted by the parent's 10 in y.
        var a = t.Runtime.Instantiate(t.Runtime.Resources.LoadTemplate("Rows/Row")!, new Vector3(2, 3, 0), 90f, parent.Transform);
        var b = t.Runtime.Instantiate(template);

        Assert.Equal(2, built);
        Assert.NotSame(a, b);
        Assert.Equal("Row", a.Name);
        Assert.Equal(7, a.GetComponent<Marker>()!.ValueAtAwake);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(2, 3, 0), a.Transform.Position);
        // The root's 90 degree turn takes the cell's local (1, 0) to (0, 1), which added to (2, 3)
        // gives (2, 4).
        var cell = a.Transform.Find("Cell")!;
        Assert.Equal(2f, cell.Position.X, 4);
        Assert.Equal(4f, cell.Position.Y, 4);
        // Both an unknown path and a known path asked for as the wrong type give null rather than
        // an exception.
        Assert.Null(t.Runtime.Resources.LoadTemplate("Rows/Missing"));
        Assert.Null(t.Runtime.Resources.Load<string>("Rows/Row"));
    }

    [Fact]
    public void SiblingOrderAndParenting()
    {
        using var t = new TestHost();
        var p = new GameObject("P");
        var kids = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            kids[i] = new GameObject("K" + i);
            kids[i].Transform.SetParent(p.Transform);
        }
        // The order goes from K0 K1 K2 to K2 K0 K1, and then to K2 K1 K0 once K0 is moved last.
        kids[2].Transform.SetAsFirstSibling();
        kids[0].Transform.SetAsLastSibling();
        Assert.Equal("K2", p.Transform.GetChild(0).GameObject.Name);
        Assert.Equal("K1", p.Transform.GetChild(1).GameObject.Name);
        Assert.Equal(2, kids[0].Transform.GetSiblingIndex());

        p.Transform.Position = new Vector3(5, 0, 0);
        kids[1].Transform.LocalPosition = new Vector3(1, 1, 0);
        // Without worldPositionStays: false, a change of parent keeps the world position: (5, 0) +
        // (1, 1) stays (6, 1). With a null parent the object becomes a root of the active scene.
        kids[1].Transform.SetParent(null);
        Assert.Equal(new Vector3(6, 1, 0), kids[1].Transform.Position);
        Assert.Contains(kids[1], t.Runtime.Scenes.ActiveScene.Roots);
        // K2 is still a child of P, so this would close a loop in the hierarchy, and it is refused
        // with an exception.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(kids[2].Transform));
    }

    [Fact]
    public void WorldRotationAndUpVector()
    {
        using var t = new TestHost();
        var p = new GameObject("P");
        p.Transform.Rotation = 90f;
        var c = new GameObject("C");
        c.Transform.SetParent(p.Transform, worldPositionStays: false);
        // Under a parent turned by 90 degrees, local up points along world -x, so both the child's
        // position and its Up vector come out as (-1, 0).
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(-1f, c.Transform.Position.X, 4);
        Assert.Equal(0f, c.Transform.Position.Y, 4);
        Assert.Equal(90f, c.Transform.Rotation, 4);
        Assert.Equal(-1f, c.Transform.Up.X, 4);
        // Setting a world rotation solves for the local one: 0 - 90 = -90.
        c.Transform.Rotation = 0f;
        Assert.Equal(-90f, c.Transform.LocalRotation, 4);
    }

    /// <summary>
    /// The first row changes nothing; the others each change one thing: the parent's turn, the
    /// parent's scale, the child's turn or the child's scale. The child's own turn and scale must
    /// not move its position.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(30f, 1f, 0f, 1f)]
    [InlineData(0f, 2f, 0f, 1f)]
    [InlineData(0f, 1f, 45f, 1f)]
    [InlineData(0f, 1f, 0f, 0.5f)]
    public void AChildFollowsAMovedParentAndTakesTheTurnOrScaleAboveIt(float parentTurn, float parentScale, float ownTurn, float ownScale)
    {
        using var t = new TestHost();
        var grand = new GameObject("G");
        grand.Transform.Position = new Vector3(1f, 2f, 0f);
        var parent = new GameObject("P");
        parent.Transform.SetParent(grand.Transform, worldPositionStays: false);
        parent.Transform.LocalPosition = new Vector3(3f, -1f, 0f);
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
        child.Transform.LocalRotation = ownTurn;
        child.Transform.LocalScale = new Vector3(ownScale);
        // Read once while everything above only moves, then change what is above: the child must notice.
        Assert.Equal(new Vector3(4.5f, 1.25f, 0f), child.Transform.Position);

        parent.Transform.LocalRotation = parentTurn;
        parent.Transform.LocalScale = new Vector3(parentScale);
        // Vectors multiply from the left here, so the matrices apply in reading order: scale,
        // turn, then move to the parent's place, (1, 2) + (3, -1) = (4, 1). With parentScale 2 the
        // child's offset becomes (1, 0.5) and its position (5, 1.5).
        var expected = Vector3.Transform(new Vector3(0.5f, 0.25f, 0f),
            Matrix4x4.CreateScale(parentScale) * Matrix4x4.CreateRotationZ(parentTurn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(4f, 1f, 0f));
        Assert.Equal(expected.X, child.Transform.Position.X, 4);
        Assert.Equal(expected.Y, child.Transform.Position.Y, 4);
        Assert.Equal(parentTurn + ownTurn, child.Transform.Rotation, 4);

        // Writing a world position has to be converted back through the parent's turn and scale.
        // The grandparent has neither, so moving it by (1, 1) then shifts the child by exactly
        // that, to (-1, 8).
        child.Transform.Position = new Vector3(-2f, 7f, 0f);
        Assert.Equal(-2f, child.Transform.Position.X, 4);
        Assert.Equal(7f, child.Transform.Position.Y, 4);
        grand.Transform.Position += new Vector3(1f, 1f, 0f);
        Assert.Equal(-1f, child.Transform.Position.X, 4);
        Assert.Equal(8f, child.Transform.Position.Y, 4);
    }

    [Fact]
    public void GetComponentFollowsComponentsBeingDestroyedAndAdded()
    {
        using var t = new TestHost();
        var go = new GameObject("G");
        // Asked before any Marker exists, so that a later lookup must notice the added one and not
        // repeat this null.
        Assert.Null(go.GetComponent<Marker>());
        var first = go.AddComponent<Marker>();
        var second = go.AddComponent<Marker>();
        Assert.Same(first, go.GetComponent<Marker>());
        Assert.Same(first, go.GetComponent<Marker>());

        // With two of the same type the one added first is found. The destroyed one is looked up
        // only after a step, and then the second takes its place.
        t.Runtime.Destroy(first);
        t.Host.Step();
        Assert.Same(second, go.GetComponent<Marker>());

        t.Runtime.Destroy(second);
        t.Host.Step();
        Assert.Null(go.GetComponent<Marker>());
        var third = go.AddComponent<Marker>();
        Assert.Same(third, go.GetComponent<Marker>());
        // Looking up another type in between must not disturb the answer for Marker.
        Assert.Same(go.Transform, go.GetComponent<Transform>());
        Assert.Same(third, go.GetComponent<Marker>());
    }
}
