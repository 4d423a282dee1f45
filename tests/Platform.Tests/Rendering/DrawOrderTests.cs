/*
 * Checks the order in which GraphicsService calls its renderables: pass first, then sorting order,
 * then registration. Probes stand in for renderers and add their names to one list shared by the
 * test, so after BuildFrame that list is the drawing order. One test changes probes between
 * frames; the other compares lists of several lengths with a LINQ sort. World-pass probes are
 * drawn only when a main camera is set, which the first test leaves out and the second supplies.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class DrawOrderTests
{
    private sealed class Probe(string name, int order, List<string> drawn) : IRenderable
    {
        /// <summary>
        /// Pass, order and visibility can be set after registration, without telling the service.
        /// </summary>
        public string Name => name;
        public RenderPass Pass { get; set; } = RenderPass.Overlay;
        public int SortingOrder { get; set; } = order;
        public bool IsVisible { get; set; } = true;
        public void Render(DrawList list, RenderContext context) => drawn.Add(name);
    }

    private sealed class StillCamera : ICameraView
    {
        public Vector2 WorldToScreen(Vector3 world) => new(world.X, world.Y);
        public ScreenMapping Mapping => default;
        public Vector3 ScreenToWorld(Vector2 screen) => new(screen, 0f);
        public float PixelsPerUnit => 1f;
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

        // With orders a 2, b 1, c 1 and d 0, the tie between b and c goes to b, registered first.
        // The repeated call covers a frame in which nothing changed.
        Assert.Equal("dbca", Frame());
        Assert.Equal("dbca", Frame());
        c.SortingOrder = -1;
        Assert.Equal("cdba", Frame());
        d.IsVisible = false;
        Assert.Equal("cba", Frame());
        d.IsVisible = true;
        a.Pass = RenderPass.World;
        // There is no main camera here, so moving a to the world pass takes it out of the frame.
        Assert.Equal("cdb", Frame());
        a.Pass = RenderPass.Overlay;
        // One probe leaves and another joins between two frames, so the count stays at four and
        // cannot give the change away.
        graphics.Unregister(b);
        var e = new Probe("e", 1, drawn);
        graphics.Register(e);
        Assert.Equal("cdea", Frame());
        graphics.Unregister(e);
        graphics.Register(b);
        Assert.Equal("cdba", Frame());
    }

    // Short lists and long ones are sorted by different code: both sides of the switch, with ties (equal orders keep
    // registration order), negative orders and both passes, against the order the rules give.
    [Theory]
    [InlineData(2)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(500)]
    public void Any_number_of_renderables_draws_world_then_overlay_by_order_then_registration(int count)
    {
        var drawn = new List<string>();
        var graphics = new GraphicsService();
        // Seeding with the count gives the same probes on each run. Orders run from -3 to 3, as
        // the upper bound is exclusive, so long lists are full of ties.
        var random = new Random(count);
        var probes = new List<Probe>();
        for (int i = 0; i < count; i++)
        {
            var p = new Probe(i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), random.Next(-3, 4), drawn)
            {
                Pass = random.Next(2) == 0 ? RenderPass.World : RenderPass.Overlay,
            };
            probes.Add(p);
            graphics.Register(p);
        }
        graphics.MainCamera = new StillCamera();
        graphics.BuildFrame(new Vector2(100, 100));
        // Sorting by Pass relies on World having a lower enum value than Overlay; the index spells
        // out the registration order for ties.
        var expected = probes.Select((p, i) => (p, i)).OrderBy(t => t.p.Pass).ThenBy(t => t.p.SortingOrder).ThenBy(t => t.i)
            .Select(t => t.p.Name).ToList();
        Assert.Equal(expected, drawn);
    }
}
