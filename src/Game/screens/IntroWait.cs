using System.Collections;
using Brickfall.Core;
using Platform;
using Platform.Tweening;

namespace Brickfall.Screens;

/// <summary>
/// The waits of the splash and title: they only show something, so a click, a key or a gamepad button cuts them
/// short. Left alone, each ends on the very frame the plain wait would.
/// </summary>
internal static class IntroWait
{
    /// <summary>Waits that many seconds of game time, or until the player presses something.</summary>
    public static IEnumerator Skippable(Runtime runtime, float seconds)
    {
        double end = runtime.Time.TimeAsDouble + seconds;
        var controls = Controls.For(runtime);
        while (runtime.Time.TimeAsDouble < end && !controls.AnyPress) yield return null;
    }

    /// <summary>Waits for a tween to end, or until the player presses something (the tween is then stopped).</summary>
    public static IEnumerator Skippable(Runtime runtime, Tween wait)
    {
        var controls = Controls.For(runtime);
        while (wait.IsActive && !wait.IsComplete)
        {
            if (controls.AnyPress)
            {
                wait.Kill();
                yield break;
            }
            yield return null;
        }
    }
}
