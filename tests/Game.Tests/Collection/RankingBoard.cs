using System.Diagnostics;
using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Scenes;
using Platform;
using Platform.UI;

namespace Game.Tests.Collection;

/// <summary>The ranking board built into the home scene, reading its file from a chosen folder or address.</summary>
public sealed class RankingBoard : IDisposable
{
    private readonly string? _ownedFolder;

    /// <param name="ownsFolder">The folder was made for this board and goes with it.</param>
    public RankingBoard(string? streamingPath = null, bool ownsFolder = false)
    {
        if (ownsFolder) _ownedFolder = streamingPath;
        Game = new GameHost().Start(Data.scene_home);
        Game.Host.Step();
        if (streamingPath is not null) Game.Runtime.App.StreamingAssetsPath = streamingPath;
        Panel = RankingPanelScene.Build(UiBuild.Canvas("Canvas", 10));
        Panel.UIReset();
        Panel.GameObject.SetActive(true);
        Game.Host.Step();
    }

    public GameHost Game { get; }
    public Runtime Runtime => Game.Runtime;
    public PanelRanking Panel { get; }
    public RankingList Own => Panel.myRankingList!;
    public IEnumerable<RankingList> ShownRows => Panel.rankingLists.Where(r => r.GameObject.ActiveSelf);
    public IEnumerable<string> Warnings => Runtime.Log.Recent.Where(e => e.Level == Platform.Diagnostics.LogLevel.Warning).Select(e => e.Message);
    public string? Toast => Singleton<PlayManager>.Instance!.commonUI!.textToast!.Value;

    /// <summary>Opens the board and steps until its list is shown (the web branch finishes on another thread).</summary>
    public void Show()
    {
        Panel.ShowRanking();
        var clock = Stopwatch.StartNew();
        while (!Panel.content!.GameObject.ActiveSelf)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10, "the board never showed its list");
            Game.Host.Step();
            Thread.Sleep(1);
        }
    }

    public static string Text(Text? text) => text!.GameObject.ActiveSelf ? text.Value : "(hidden)";

    public static int ShownMedal(RankingList row) => Array.FindIndex(row.medal, m => m!.GameObject.ActiveSelf);

    public void Dispose()
    {
        Game.Dispose();
        if (_ownedFolder is not null) Directory.Delete(_ownedFolder, recursive: true);
    }
}
