using System.Numerics;
using Brickfall.Core;
using Brickfall.Replays;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>
/// The watch list under the profile's score chart: the last <see cref="Shown"/> games, newest first, each with its
/// score and turn and a WATCH button when its replay is kept; the best of them is marked. Filled each time it shows.
/// </summary>
public sealed class ScoreHistoryReplays : Behaviour
{
    public const int Shown = 30;
    public const string BestMark = "\u2605 BEST";

    public RectTransform? content;
    public float rowWidth = 900f;
    public float rowHeight = 84f;

    private readonly List<ReplayStore.StoredGame> _games = new();
    private readonly List<GameObject> _rows = new();

    /// <summary>The game id of each WATCH button, in row order (tests press them through this).</summary>
    public readonly List<(long Id, Button Button)> watchButtons = new();

    protected override void OnEnable() => Fill();

    private void Fill()
    {
        foreach (var row in _rows) Runtime.Destroy(row);
        _rows.Clear();
        watchButtons.Clear();
        if (content is null) return;
        ReplayStore.LastGames(Runtime, Shown, _games);
        int best = -1;
        for (int i = 0; i < _games.Count; i++)
            if (best < 0 || _games[i].Score > _games[best].Score) best = i;
        for (int i = 0; i < _games.Count; i++) _rows.Add(Row(_games[i], i == best));
    }

    private GameObject Row(ReplayStore.StoredGame game, bool isBest)
    {
        var row = RectTransform.Create("Game " + game.Id, content);
        row.SizeDelta = new Vector2(rowWidth, rowHeight);
        UiBuild.Image(row, "rounded_rect", isBest ? new Color(0.45f, 0.33f, 0.08f, 0.9f) : new Color(0.16f, 0.18f, 0.36f, 0.9f)).RaycastTarget = false;
        var left = new Vector2(0f, 0.5f);
        UiBuild.Text(row, "Score", left, new Vector2(170f, 0f), new Vector2(300f, rowHeight), 40f, isBest ? UiPalette.Gold : Color.White,
            Utility.ChangeThousandsSeparator(game.Score), Platform.Rendering.TextAlign.MiddleLeft);
        UiBuild.Text(row, "Turn", left, new Vector2(420f, 0f), new Vector2(200f, rowHeight), 34f, UiPalette.Soft,
            $"turn {game.Turn}", Platform.Rendering.TextAlign.MiddleLeft);
        if (isBest)
            UiBuild.Text(row, "Best", left, new Vector2(590f, 0f), new Vector2(160f, rowHeight), 32f, UiPalette.Gold, BestMark);
        if (!game.HasReplay)
        {
            UiBuild.Text(row, "NoReplay", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(180f, rowHeight), 28f, UiPalette.Soft, "no replay");
            return row.GameObject;
        }
        var button = PopupBuilders.Button(row, "Button Watch", new Vector2(rowWidth / 2f - 100f, 0f), new Vector2(180f, rowHeight - 14f),
            "button_green", "\u25B6 WATCH", 34f);
        long id = game.Id;
        button.OnClick.AddListener(() => ReplayLauncher.Watch(Runtime, id));
        watchButtons.Add((id, button));
        return row.GameObject;
    }
}
