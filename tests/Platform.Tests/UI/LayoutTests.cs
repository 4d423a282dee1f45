/*
 * Checks the rectangles that layout groups, layout elements and size fitters give to their
 * children. Tests build a small hierarchy, run Host.Step so that layout is applied, and compare
 * positions in canvas units with y pointing up. Column supplies the padded vertical group that
 * many of the tests start from, Row adds children of a known height, and Placement reads the
 * result.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>The element's rectangle in canvas units (x, y of the bottom-left corner).</summary>
    private static Rect Placement(RectTransform rt)
    {
        // Corner 0 is the bottom left and corner 2 the top right, which is enough to describe an
        // unrotated rectangle.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// The width of 100 survives only where the group does not control widths; otherwise the group
    /// overwrites it.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, float height)
    {
        var row = RectTransform.Create(name, parent);
        row.SizeDelta = new Vector2(100, height);
        return row;
    }

    /// <summary>
    /// The padding values are left, right, top and bottom: the 500 by 1000 content leaves an inner
    /// area from x 10 to 480 and from y 40 to 970.
    /// </summary>
    private static (RectTransform Content, VerticalLayoutGroup Group) Column(UIScene ui)
    {
        var content = UIScene.Place("Content", ui.Root, 0, 0, 500, 1000);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 5;
        return (content, group);
    }

    [Fact]
    public void AVerticalGroupStacksChildrenFromTheTopAndStretchesTheirWidth()
    {
        using var ui = new UIScene();
        var (content, _) = Column(ui);
        var a = Row(content, "A", 100);
        var b = Row(content, "B", 50);
        var c = Row(content, "C", 80);
        ui.Host.Step();

        // Rows go down from the inner top at 970: A starts at 970 - 100 = 870, B at 870 - 5 - 50 =
        // 815, C at 815 - 5 - 80 = 730. Each is 500 - 10 - 20 = 470 wide.
        Assert.Equal(new Rect(10, 870, 470, 100), Placement(a));
        Assert.Equal(new Rect(10, 815, 470, 50), Placement(b));
        Assert.Equal(new Rect(10, 730, 470, 80), Placement(c));
    }

    [Fact]
    public void ChildAlignmentPlacesASmallBlock()
    {
        using var ui = new UIScene();
        var (content, group) = Column(ui);
        // Rows keep their width of 100. The block is 100 + 50 + 80 plus two gaps of 5, so 240
        // high. Centred on (245, 505) it spans y 385 to 625, putting A at (195, 525). At the lower
        // right it spans y 40 to 280, so A sits at (380, 180).
        group.ChildControlWidth = false;
        group.ChildAlignment = TextAlign.MiddleCenter;
        var a = Row(content, "A", 100);
        Row(content, "B", 50);
        Row(content, "C", 80);
        ui.Host.Step();
        Assert.Equal(new Rect(195, 525, 100, 100), Placement(a));

        group.ChildAlignment = TextAlign.LowerRight;
        ui.Host.Step();
        Assert.Equal(new Rect(380, 180, 100, 100), Placement(a));
    }

    [Fact]
    public void AFitterGrowsTheListWithItsRowsAndFollowsRowsSwitchedOffOrAdded()
    {
        using var ui = new UIScene();
        var (content, _) = Column(ui);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Row(content, "A", 100);
        var b = Row(content, "B", 50);
        var c = Row(content, "C", 80);
        ui.Host.Step();
        // Padding 70, rows 230 and two gaps of 5 make 310. Switching B off removes its 50 and one
        // gap, giving 255.
        Assert.Equal(310f, content.Rect.Height);

        b.GameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(255f, content.Rect.Height);
        Assert.Equal(new Rect(10, 40, 470, 80), Placement(c));

        Row(content, "D", 20);
        // B is resized while inactive, and the new height must count once it is active again. Four
        // rows have three gaps, hence the 15.
        b.SizeDelta = new Vector2(100, 60);
        b.GameObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal(30 + 40 + 100 + 60 + 80 + 20 + 15f, content.Rect.Height);

        Runtime.Current.Destroy(c.GameObject);
        // The height is checked after two steps, so removal of a destroyed row need not show in
        // the first frame.
        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal(30 + 40 + 100 + 60 + 20 + 10f, content.Rect.Height);
    }

    [Fact]
    public void TextRowsTakeTheirMeasuredHeightAndFollowTextChanges()
    {
        using var ui = new UIScene();
        var (content, group) = Column(ui);
        group.ChildControlHeight = true;
        var label = RectTransform.Create("Label", content).GameObject.AddComponent<Text>();
        label.FontSize = 50;
        label.Value = "One line";
        var below = Row(content, "Below", 10);
        ui.Host.Step();
        // A line is 1.2 times the font size: 60 at size 50, and 120 for two lines. The row below
        // then has its top at 1000 - 30 - 120 - 5 = 845.
        Assert.Equal(60f, label.RectTransform!.Rect.Height, 3);

        label.Value = "Two\nlines";
        ui.Host.Step();
        Assert.Equal(120f, label.RectTransform.Rect.Height, 3);
        Assert.Equal(1000 - 30 - 120 - 5 - 0f, Placement(below).YMax, 3);

        // The tag's size is what gets measured, so one line at 100 is 120 high where the label's
        // own size would give 60.
        label.Value = "<size=100>Big</size>";
        ui.Host.Step();
        Assert.Equal(120f, label.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void AHorizontalGroupSharesSpareWidthByFlexibilityAndIgnoresLeftOutChildren()
    {
        using var ui = new UIScene();
        var bar = UIScene.Place("Bar", ui.Root, 0, 0, 410, 100);
        var group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.Spacing = 10;
        var narrow = Row(bar, "Narrow", 10);
        narrow.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var wide = Row(bar, "Wide", 10);
        wide.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 3;
        var badge = UIScene.Place("Badge", bar, 380, 70, 30, 30);
        badge.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Host.Step();

        // One gap leaves 400 of the 410 to share 1 to 3, giving 100 and 300. Badge takes no share
        // and no gap, and keeps the place it was given.
        Assert.Equal(new Rect(0, 0, 100, 100), Placement(narrow));
        Assert.Equal(new Rect(110, 0, 300, 100), Placement(wide));
        Assert.Equal(new Rect(380, 70, 30, 30), Placement(badge));

        // A preferred width is handed out before flexibility: 200 goes to Wide first, and it then
        // gets three quarters of the remaining 200, for 350 in total.
        wide.GetComponent<LayoutElement>()!.PreferredWidth = 200;
        ui.Host.Step();
        Assert.Equal(200f + 200f * 3f / 4f, Placement(wide).Width, 3);
    }

    [Fact]
    public void NestedGroupsSettleInOneFrame()
    {
        using var ui = new UIScene();
        var (content, _) = Column(ui);
        content.GameObject.AddComponent<ContentSizeFitter>();
        var rows = new List<LayoutElement>();
        for (int i = 0; i < 3; i++)
        {
            var row = RectTransform.Create("Row" + i, content);
            var rowGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            rowGroup.Padding = Padding.All(5);
            row.GameObject.AddComponent<ContentSizeFitter>();
            var cell = RectTransform.Create("Cell", row);
            rows.Add(cell.GameObject.AddComponent<LayoutElement>());
            rows[i].PreferredHeight = 40;
        }
        // A single Step must carry a cell's height up through its row to the content. A row is 40
        // plus padding of 5 above and below, so 50; raising one cell to 90 makes its row 100 and
        // the content 280 instead of 230.
        ui.Host.Step();
        Assert.Equal(30 + 40 + 3 * 50 + 10f, content.Rect.Height);

        rows[1].PreferredHeight = 90;
        ui.Host.Step();
        Assert.Equal(30 + 40 + 50 + 100 + 50 + 10f, content.Rect.Height);
        Assert.Equal(100f, ((RectTransform)content.GetChild(1)).Rect.Height);
    }
}
