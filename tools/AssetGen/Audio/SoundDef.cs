namespace AssetGen.Audio;

/// <summary>One generated sound: its resource name and how its samples are made.</summary>
public sealed record SoundDef(string Name, Func<float[]> Render)
{
    /// <summary>The clip is meant to repeat; its last sample leads straight back into its first.</summary>
    public bool Loop { get; init; }

    /// <summary>"effect" or "music".</summary>
    public string Kind { get; init; } = "effect";
}
