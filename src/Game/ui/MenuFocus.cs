using System.Numerics;
using Brickfall.Core;
using Platform;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>
/// Menus and popups by keys or gamepad: the arrows or d-pad move the outlined focus between the controls in
/// reach and Enter, Space or A presses the focused one. Lives for the whole run; in play the directions belong
/// to aiming until something (a popup, the pause) stands over the field.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>Makes the run's menu focus (once, kept across scenes).</summary>
    public static void Install(Runtime runtime)
    {
        var go = new GameObject(runtime, "MenuFocus");
        go.AddComponent<MenuFocus>();
        runtime.DontDestroyOnLoad(go);
    }

    protected override void LateUpdate()
    {
        // A popup that has just come up on its own leaves the keys pressed for the game before it alone.
        if (!ScreenStack.For(Runtime).TakesKeys) return;
        var controls = Controls.For(Runtime);
        var focus = UIService.For(Runtime).Focus;
        var step = controls.Navigate;
        if (step != Vector2.Zero) focus.Move(step);
        else if (controls.Submit)
        {
            // With nothing outlined yet, the first press shows where the focus is instead of pressing blind.
            if (focus.Focused is null) focus.Move(Vector2.UnitY);
            else focus.Submit();
        }
    }
}
