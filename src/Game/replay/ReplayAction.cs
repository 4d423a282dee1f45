namespace Brickfall.Replays;

/// <summary>What the player did, as a replay keeps it. The numbers are part of the file format: never renumber.</summary>
public enum ReplayAction : byte
{
    /// <summary>The aim was turned to an angle (degrees, 0 straight up); the angle is the action's value.</summary>
    Aim = 1,
    Fire = 2,
    Recall = 3,
    RocketArm = 4,
    RocketCancel = 5,
    /// <summary>A rocket up a lane; the lane is the action's value.</summary>
    RocketLane = 6,
    FastForwardStep = 7,
    FastForwardHold = 8,
    FastForwardRelease = 9,
    Pause = 10,
    Resume = 11,
    /// <summary>The continue was pressed and an advertisement asked for (nothing changes in the game until it pays).</summary>
    ContinueAsked = 12,
    /// <summary>The advertisement paid its reward: the continue is taken.</summary>
    AdRewarded = 13,
    ContinueDeclined = 14,
    /// <summary>The game was left from the pause popup (home or a new game).</summary>
    Quit = 15,
}

/// <summary>How a recorded game ended. Part of the file format.</summary>
public enum ReplayEnd : byte
{
    /// <summary>Still being played (or the window was closed during it).</summary>
    Unfinished = 0,
    /// <summary>Game over and the continue declined: the game went to the result screen.</summary>
    Finished = 1,
    /// <summary>Left from the pause popup.</summary>
    Quit = 2,
}
