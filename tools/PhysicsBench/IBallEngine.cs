using System.Numerics;

namespace PhysicsBench;

/// <summary>One engine set up with the field, stepped and read back the same way for every engine.</summary>
internal interface IBallEngine
{
    string Name { get; }

    int BallCount { get; }

    /// <summary>One fixed step, including any correction the engine needs to keep the speed.</summary>
    void Step(float dt);

    /// <summary>Ball speed as the engine itself left it, before any correction of ours.</summary>
    float RawSpeed(int ball);

    Vector2 Position(int ball);

    Vector2 Velocity(int ball);
}
