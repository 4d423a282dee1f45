using System.Text.Json;

namespace Brickfall;

/// <summary>One row of the ranking server's board, read leniently: a missing or odd field reads as empty or 0.</summary>
public readonly record struct BoardRow(int rank, string countryName, string userName, int score, int turn, int continues)
{
    public static BoardRow From(JsonElement e) => new(Int(e, "rank"), Text(e, "countryName"), Text(e, "userName"), Int(e, "score"), Int(e, "turn"), Int(e, "continues"));

    private static int Int(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;

    private static string Text(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
