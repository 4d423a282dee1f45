/*
 * Creates a new tagged main camera with the audio listener on the same object, so a scene should
 * call Build once.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Brickfall.Scenes;

/// <summary>The main camera every scene builder starts with; it also carries the audio listener.</summary>
internal static class SceneCamera
{
    public const float OrthographicSize = 6.4f;
    /// <summary>
    /// Ten units back from the plane z = 0.
    /// </summary>
    public static readonly Vector3 Position = new(0f, 0f, -10f);
    public static readonly Color Background = new(0.05f, 0.06f, 0.14f);

    /// <summary>
    /// A scene that needs another view size passes its own; the position and background stay fixed.
    /// </summary>
    public static Camera Build(float orthographicSize = OrthographicSize)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = Position;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = Background;
        go.AddComponent<AudioListener>();
        return camera;
    }
}
