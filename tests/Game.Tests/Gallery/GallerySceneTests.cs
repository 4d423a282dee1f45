/*
 * Runs the gallery scene headless for three seconds and counts the draw commands by kind, so a
 * kind of drawing that vanishes or logs an error fails the test. The host is disposed at the end
 * of the test method, before Dispose deletes the data folder it was using.
 */
using Brickfall;
using Brickfall.Gallery;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Tests.Gallery;

public sealed class GallerySceneTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickfall-gallery-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_gallery_runs_headless_and_draws_every_kind_of_world_drawing()
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = _dir, Seed = 1, EchoLog = false, LogToFile = false }) { DrawFrames = true };
        GameSetup.Register(host.Runtime);
        host.Start(GalleryScene.Name);

        host.StepSeconds(3);

        Assert.Equal(0, host.Runtime.Log.ErrorCount);
        int quads = 0, texts = 0, meshes = 0;
        // DrawFrames above makes the host build drawings without a window, which is what gives
        // this list its commands.
        foreach (var c in host.Runtime.Graphics.DrawList.Commands)
        {
            if (c.Kind == DrawCommandKind.Quad) quads++;
            else if (c.Kind == DrawCommandKind.Text) texts++;
            else if (c.Kind == DrawCommandKind.Triangles) meshes++;
        }
        Assert.True(quads > 100, $"{quads} quads");
        Assert.True(texts >= 10, $"{texts} texts");
        Assert.Equal(1, meshes);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
