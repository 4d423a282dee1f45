using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A canvas skips its layout pass while no change was reported since its last one. Each case below changes the tree
/// in a way only the pass picks up, then runs frames with the check on (every skipped pass is run anyway and counted
/// when it changes something): the change must reach the layout, and no pass may be skipped that had work to do.
/// </summary>
public class LayoutSkipTests
{
    private sealed class Tree
    {
        public required UIScene UI;
        public required RectTransform Panel, Fill, Column, A, B, C, D, Other;
        public required Text Label;
    }

    // A panel with a child that fills it; a column placed by a group and sized by a fitter, whose rows are plain
    // rectangles (the last one off), one with a layout element and one a text sized by its own fitter; a second panel
    // with a child, to move things into. Plain rows matter: a change to a row with layout components is also reported
    // by their enable hooks, which would hide a missing report of the change itself.
    private static Tree Build()
    {
        var ui = new UIScene();
        UIService.For(ui.Runtime).CheckSkippedLayouts = true;
        var panel = UIScene.Place("Panel", ui.Root, 100, 100, 400, 300);
        var fill = RectTransform.Create("Fill", panel);
        fill.Stretch();
        var column = UIScene.Place("Column", ui.Root, 500, 200, 300, 600);
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        RectTransform Row(string name, float height)
        {
            var row = RectTransform.Create(name, column);
            row.SizeDelta = new Vector2(100, height);
            return row;
        }
        var a = Row("A", 50);
        a.GameObject.AddComponent<LayoutElement>();
        var b = Row("B", 60);
        var c = RectTransform.Create("C", column);
        var label = c.GameObject.AddComponent<Text>();
        label.Value = "one line";
        c.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var d = Row("D", 70);
        d.GameObject.SetActive(false);
        var other = UIScene.Place("Other", ui.Root, 0, 1000, 200, 200);
        RectTransform.Create("Inner", other).SizeDelta = new Vector2(20, 20);
        ui.Host.Step(3);
        // Settled: a quiet frame reports nothing, so its pass is skipped.
        long version = UIService.For(ui.Runtime).LayoutInputVersion;
        ui.Host.Step();
        Assert.Equal(version, UIService.For(ui.Runtime).LayoutInputVersion);
        return new Tree { UI = ui, Panel = panel, Fill = fill, Column = column, A = a, B = b, C = c, D = d, Other = other, Label = label };
    }

    public static TheoryData<string> Changes =>
    [
        "resize a parent", "switch a row off", "switch a row on", "add a row", "destroy a row", "move a row first",
        "move a transform directly", "change a text in a fitted row", "leave a row out of the layout", "re-parent an element",
        "resize the screen", "add a layout group",
    ];

    // Each case: what to read, and the change.
    private static (Func<Tree, object> Read, Action<Tree> Change) Case(string change) => change switch
    {
        "resize a parent" => (t => t.Fill.Rect, t => t.Panel.SizeDelta = new Vector2(250, 120)),
        "switch a row off" => (t => (t.A.Position, t.C.Position, t.Column.Rect), t => t.B.GameObject.SetActive(false)),
        "switch a row on" => (t => (t.C.Position, t.Column.Rect), t => t.D.GameObject.SetActive(true)),
        "add a row" => (t => t.Column.Rect, t => RectTransform.Create("E", t.Column)),
        "destroy a row" => (t => (t.C.Position, t.Column.Rect), t => t.UI.Runtime.Destroy(t.B.GameObject)),
        "move a row first" => (t => (t.A.Position, t.C.Position), t => t.C.SetAsFirstSibling()),
        "move a transform directly" => (t => t.Panel.AnchoredPosition, t => t.Panel.LocalPosition += new Vector3(30, -20, 0)),
        "change a text in a fitted row" => (t => t.Column.Rect, t => t.Label.Value = "three\nlines\nnow"),
        "leave a row out of the layout" => (t => (t.B.Position, t.Column.Rect), t => t.A.GetComponent<LayoutElement>()!.IgnoreLayout = true),
        "re-parent an element" => (t => (t.Fill.Rect, t.Fill.Position), t => t.Fill.SetParent(t.Other, worldPositionStays: false)),
        "resize the screen" => (t => (t.UI.Root.Rect, t.Fill.Position), t => t.UI.Runtime.App.ScreenWidth = 900),
        "add a layout group" => (t => t.Other.GetChild(0).Position, t => t.Other.GameObject.AddComponent<VerticalLayoutGroup>()),
        _ => throw new ArgumentException(change),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeThatOnlyThePassPicksUpIsNeverSkipped(string change)
    {
        var tree = Build();
        using var _ = tree.UI;
        var ui = UIService.For(tree.UI.Runtime);
        Assert.Equal(0, ui.WrongSkips);
        var (read, apply) = Case(change);
        var before = read(tree);
        apply(tree);
        long work = ui.LayoutWork;
        tree.UI.Host.Step(3);
        Assert.True(ui.LayoutWork > work, "the change should have given the layout pass work");
        Assert.Equal(0, ui.WrongSkips);
        Assert.Equal(0, tree.UI.Runtime.Log.ErrorCount);
        Assert.NotEqual(before, read(tree));
    }

    [Fact]
    public void ATreeThatKeepsChangingIsNeverSkippedWhileItHasWork()
    {
        // Changes of several kinds, some frames apart and some in the same frame.
        var tree = Build();
        using var _ = tree.UI;
        var ui = UIService.For(tree.UI.Runtime);
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame % 7 == 0) tree.B.GameObject.SetActive(!tree.B.GameObject.ActiveSelf);
            if (frame % 5 == 0) tree.Panel.SizeDelta += new Vector2(3, 1);
            if (frame % 11 == 0) tree.Label.Value = new string('x', frame + 1);
            tree.UI.Host.Step();
        }
        Assert.Equal(0, ui.WrongSkips);
        Assert.Equal(0, tree.UI.Runtime.Log.ErrorCount);
    }
}
