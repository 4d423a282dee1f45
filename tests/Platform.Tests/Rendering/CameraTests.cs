/*
 * Covers the orthographic camera's point conversions, the choice of the main camera, and the
 * letter box that fits a portrait picture into a window. The conversion test changes the screen
 * size and camera of a RenderScene, while the main-camera tests start from a bare TestHost, where
 * no camera is tagged yet. World y points up and screen y points down; window points also carry
 * the offset of the letter box.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The scale is the screen height over twice the size, so the rows give 200 / 20 = 10, 960 /
    /// 19.2 = 50 and 1920 / 10 = 192 pixels per unit.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 10f, 0f, 0f)]
    [InlineData(540, 960, 9.6f, 3f, -2f)]
    [InlineData(1080, 1920, 5f, -7.5f, 12.25f)]
    public void World_and_screen_points_convert_both_ways(int width, int height, float size, float camX, float camY)
    {
        using var scene = new RenderScene();
        scene.Runtime.App.ScreenWidth = width;
        scene.Runtime.App.ScreenHeight = height;
        scene.Camera.OrthographicSize = size;
        scene.Camera.Transform.Position = new Vector3(camX, camY, -10f);

        Assert.Equal(height / (2f * size), scene.Camera.PixelsPerUnit, 4);
        Assert.Equal(new Vector2(width / 2f, height / 2f), scene.Camera.WorldToScreen(new Vector3(camX, camY, 0f)));
        // The top edge of the view is half the size above the camera; y grows downwards on screen.
        Assert.Equal(0f, scene.Camera.WorldToScreen(new Vector3(camX, camY + size, 0f)).Y, 3);
        // Includes a point far off screen and one 0.01 units from the centre. In the first row
        // that is a tenth of a pixel, so the conversion must not round to whole pixels.
        foreach (var p in new[] { new Vector3(1.5f, -2.25f, 0f), new Vector3(-40f, 33f, 0f), new Vector3(camX + 0.01f, camY, 0f) })
        {
            var back = scene.Camera.ScreenToWorld(scene.Camera.WorldToScreen(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
    }

    [Fact]
    public void The_main_camera_follows_scene_changes()
    {
        using var test = new TestHost();
        var runtime = test.Runtime;
        Camera? a = null, b = null;
        runtime.Scenes.Register("A", _ =>
        {
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            a = go.AddComponent<Camera>();
        });
        runtime.Scenes.Register("B", _ =>
        {
            // This untagged camera is created first and must still lose to the tagged one.
            new GameObject("Other camera").AddComponent<Camera>();
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            b = go.AddComponent<Camera>();
        });
        runtime.Scenes.Register("None", _ => new GameObject("Nothing"));

        runtime.Scenes.LoadSceneNow("A");
        Assert.Same(a, runtime.Graphics.MainCamera);
        Assert.Same(a, runtime.Scenes.ActiveScene.MainCamera);
        runtime.Scenes.LoadSceneNow("B");
        Assert.Same(b, runtime.Graphics.MainCamera);
        Assert.Same(b, Camera.Main(runtime));
        // With no camera in the new scene the result must be null, not the camera left over from
        // B.
        runtime.Scenes.LoadSceneNow("None");
        Assert.Null(runtime.Graphics.MainCamera);
        Assert.Null(Camera.Main(runtime));
    }

    [Fact]
    public void A_camera_tagged_after_it_was_enabled_is_found_by_Main()
    {
        using var test = new TestHost();
        var go = new GameObject(test.Runtime, "Late camera");
        var camera = go.AddComponent<Camera>();
        Assert.Null(test.Runtime.Graphics.MainCamera);
        // The tag changes after the camera was enabled, so a lookup that only remembered the tag
        // from that time would miss it.
        go.Tag = Camera.MainCameraTag;

        Assert.Same(camera, Camera.Main(test.Runtime));
        Assert.Same(camera, test.Runtime.Graphics.MainCamera);
    }

    [Fact]
    public void Disabling_the_main_camera_falls_back_to_the_previous_one()
    {
        using var test = new TestHost();
        var first = new GameObject(test.Runtime, "First") { Tag = Camera.MainCameraTag };
        var firstCamera = first.AddComponent<Camera>();
        var second = new GameObject(test.Runtime, "Second") { Tag = Camera.MainCameraTag };
        second.AddComponent<Camera>();

        // Deactivating the object takes its camera out as well, and the one enabled earlier must
        // take over.
        second.SetActive(false);

        Assert.Same(firstCamera, test.Runtime.Graphics.MainCamera);
    }

    /// <summary>
    /// For 800 × 960 the height is the limit: 960 × 1080 / 1920 = 540 wide, leaving (800 - 540) / 2
    /// = 130 on the left. For 1920 × 1080 the width 607.5 rounds to 608, leaving 656. A 1 × 1
    /// window still gets a box one pixel wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 960, 130, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_letter_box_keeps_the_portrait_aspect_centred(int w, int h, int x, int y, int bw, int bh)
    {
        var box = LetterBox.Fit(w, h, 1080, 1920);
        Assert.Equal(new LetterBox(x, y, bw, bh), box);
    }

    [Fact]
    public void Window_points_map_into_the_letter_box()
    {
        var box = LetterBox.Fit(800, 960, 1080, 1920);

        Assert.False(box.Contains(new Vector2(100f, 500f)));
        // The box starts at x = 130, and its left and top edges count as inside.
        Assert.True(box.Contains(new Vector2(130f, 0f)));
        Assert.Equal(new Vector2(0f, 500f), box.ToScreen(new Vector2(130f, 500f)));
        Assert.Equal(new Vector2(270f, 480f), box.ToScreen(new Vector2(400f, 480f)));
        Assert.Equal(new Vector2(400f, 480f), box.ToWindow(box.ToScreen(new Vector2(400f, 480f))));
        // A drag that leaves the picture is held on its edge.
        Assert.Equal(new Vector2(0f, 959f), box.ToScreenClamped(new Vector2(20f, 2000f)));
        // Held at 539, not 540: the clamp stops at the last pixel inside the box, so the result
        // remains a valid screen position.
        Assert.Equal(new Vector2(539f, 0f), box.ToScreenClamped(new Vector2(790f, -5f)));
    }
}
