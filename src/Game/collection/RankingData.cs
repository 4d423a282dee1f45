using System.Text.Json;

namespace Brickfall.Collection;

/// <summary>One entry of the shipped ranking file.</summary>
public sealed class RankingData
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public int rank;
    public string countryName = "";
    public string userName = "";
    public int score;
    public int turn;

    /// <summary>
    /// Reads the file's JSON array, in file order. Returns false, with a reason, for text that is not such an
    /// array: a wrong type, a number out of range, an entry that is not an object.
    /// </summary>
    public static bool TryParseList(string text, out List<RankingData> entries, out string error)
    {
        entries = new List<RankingData>();
        error = "";
        List<RankingData?>? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<List<RankingData?>>(text, Json);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        if (parsed is null)
        {
            error = "the file holds null instead of an array";
            return false;
        }
        for (int i = 0; i < parsed.Count; i++)
        {
            if (parsed[i] is not { } entry)
            {
                error = $"entry {i} is null";
                entries.Clear();
                return false;
            }
            entry.countryName ??= "";
            entry.userName ??= "";
            entries.Add(entry);
        }
        return true;
    }
}
