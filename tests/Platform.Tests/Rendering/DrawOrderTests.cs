/*
 * Checks that GraphicsService draws by sorting order, then by order of registration, and that a
 * change shows up in the very next frame. A Probe adds its name to a shared list when it is
 * rendered; the local Frame function clears that list, builds one frame and joins the names, so
 * "dbca" reads as the draw order.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class DrawOrderTests
{
    private sealed class Probe(string name, int order, List<string> drawn) : IRenderable
    {
        public RenderPass Pass { get; set; } = RenderPass.Overlay;
        public int SortingOrder { get; set; } = order;
        public bool IsVisible { get; set; } = true;
        public void Render(DrawList list, RenderContext context) => drawn.Add(name);
    }

    // The order is kept from frame to frame while nothing changes, so every kind of change must still reach it.
    [Fact]
    public void Each_frame_draws_in_the_order_of_that_frame()
    {
        var drawn = new List<string>();
        var graphics = new GraphicsService();
        var a = new Probe("a", 2, drawn);
        var b = new Probe("b", 1, drawn);
        var c = new Probe("c", 1, drawn);
        var d = new Probe("d", 0, drawn);
        foreach (var p in new[] { a, b, c, d }) graphics.Register(p);

        string Frame()
        {
            drawn.Clear();
            graphics.BuildFrame(new Vector2(100, 100));
            return string.Concat(drawn);
        }

        // d has order 0, b and c share 1 and keep the order they were registered in, and a has 2.
        Assert.Equal("dbca", Frame());
        Assert.Equal("dbca", Frame());
        c.SortingOrder = -1;
        Assert.Equal("cdba", Frame());
        d.IsVisible = false;
        Assert.Equal("cba", Frame());
        d.IsVisible = true;
        a.Pass = RenderPass.World;
        // No camera is registered here, so a is skipped while it is in the world pass.
        Assert.Equal("cdb", Frame());
        a.Pass = RenderPass.Overlay;
        graphics.Unregister(b);
        var e = new Probe("e", 1, drawn);
        // e replaces b with the same order and no frame in between, so the number of renderables
        // alone would not reveal the change.
        graphics.Register(e);
        Assert.Equal("cdea", Frame());
        graphics.Unregister(e);
        graphics.Register(b);
        Assert.Equal("cdba", Frame());
    }
}
