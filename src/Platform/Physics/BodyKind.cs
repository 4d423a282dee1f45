namespace Platform.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Never moves by itself; moved only through its Position and Angle.</summary>
    Static,

    /// <summary>Moves by its Velocity each step and is not pushed by anything.</summary>
    Kinematic,

    /// <summary>Moved by the solver: gravity, impulses and bounces off static and kinematic shapes.</summary>
    Dynamic,
}
