namespace Platform.Rendering;

/// <summary>Something with an overall opacity that animation clips can fade.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity 0..1, multiplied into the drawn colour.</summary>
    float Alpha { get; set; }
}
