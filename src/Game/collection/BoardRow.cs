using System.Text.Json;

namespace Brickfall.Collection;

/// <summary>One row of the ranking server's board, read leniently: a missing or odd field reads as empty or 0.</summary>
public readonly record struct BoardRow(int rank, string countryName, string userName, int score, int turn, int continues)
{
    /// <summary>
    /// The name as the board shows it: "+N" after it counts the continues the score used (an advertisement's reward
    /// the server cannot check). A name holds only letters and digits, so the mark cannot be taken for part of it.
    /// </summary>
    public string ShownName => continues > 0 ? $"{userName} +{continues}" : userName;

    public static BoardRow From(JsonElement e) => new(Int(e, "rank"), Text(e, "countryName"), Text(e, "userName"), Int(e, "score"), Int(e, "turn"), Int(e, "continues"));

    private static int Int(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;

    private static string Text(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
