/*
 * Builds the ranking board as a tree of UI objects and hands its live parts to the PanelRanking
 * component, which holds the state and the click methods. Build makes the shared panel frame
 * first, then the headings, the list, the player's own row and the loading ring, and calls
 * OnlineParts last so that the opt-in cover comes after its siblings. Row makes both the own row
 * and, through RowTemplate, the rows of the list, so the two cannot drift apart. Headers repeats
 * the column numbers of Row and has to change with it.
 */
using System.Numerics;
using Brickfall.Collection;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>Builds the ranking board: title, close control, the scrolling list, the player's row and the loading indicator.</summary>
internal static class RankingPanelScene
{
    /// <summary>
    /// The order is the rank order: index 0 goes to "Medal 1" and to medal[0] of the row.
    /// </summary>
    private static readonly string[] Medals = { "medal_gold", "medal_silver", "medal_bronze" };
    /// <summary>
    /// Taken from the panel class, so the sprites collected here and the panel's own prefix stay
    /// the same text.
    /// </summary>
    private const string FlagSpritePrefix = PanelRanking.FlagPrefix;

    /// <summary>
    /// Returns the panel switched off; the caller has to activate its object to show it.
    /// </summary>
    public static PanelRanking Build(RectTransform parent)
    {
        var panel = PanelScaffold.Build<PanelRanking>(parent, "PanelRanking", "RANKING", RankingLayout.TitleY, RankingLayout.TitleSize,
            RankingLayout.TitleFont, RankingLayout.CloseButton, RankingLayout.CloseSize);
        var root = (RectTransform)panel.Transform;
        Headers(root);

        var view = RectTransform.Create("Scroll View", root);
        // The anchors pin the view to the middle in width but stretch it in height, so the list
        // takes up whatever height the screen has.
        view.AnchorMin = new Vector2(0.5f, 0f);
        view.AnchorMax = new Vector2(0.5f, 1f);
        // With stretched anchors these offsets are margins: 560 up from the bottom and, below, 320
        // down from the top. A root 1920 high leaves 1920 - 560 - 320 = 1040 for the list, about
        // eight rows of 118 + 10.
        view.OffsetMin = new Vector2(-RankingLayout.ListWidth / 2f, RankingLayout.ListBottom);
        view.OffsetMax = new Vector2(RankingLayout.ListWidth / 2f, -RankingLayout.ListTop);
        UiBuild.Image(view, null, new Color(0f, 0f, 0f, 0.25f));
        panel.content = UiBuild.VerticalScrollList(view, RankingLayout.RowSpacing);
        // Read back after VerticalScrollList, which is expected to have put the ScrollRect on the
        // view. If there is none, the field stays null and the wheel step of 3 × 128 = 384 is not
        // set.
        panel.scrollRect = view.GameObject.GetComponent<ScrollRect>();
        // A wheel notch scrolls about three rows.
        if (panel.scrollRect is not null) panel.scrollRect.ScrollSensitivity = RankingLayout.RowsPerNotch * (RankingLayout.RowHeight + RankingLayout.RowSpacing);
        // A template and not a finished row: its factory runs Row again for a new object with the
        // same tint.
        panel.pRankingList = RowTemplate(RankingLayout.RowTint);

        var own = Row(RankingLayout.OwnTint);
        // The row was made without a parent, so its local values are kept as they are instead of
        // being recalculated to hold a world position.
        own.Transform.SetParent(root, worldPositionStays: false);
        var ownRect = (RectTransform)own.Transform;
        ownRect.AnchorMin = ownRect.AnchorMax = new Vector2(0.5f, 0f);
        ownRect.AnchoredPosition = new Vector2(0f, RankingLayout.OwnRowY);
        // Both anchors are the same point, so this is the plain size: 980 wide and 118 + 12 = 130
        // high, slightly taller than a list row.
        ownRect.SizeDelta = new Vector2(RankingLayout.ListWidth, RankingLayout.RowHeight + 12f);
        var ownRow = own.GetComponent<RankingList>()!;
        // Set here for the own row; Row itself leaves this link empty, so a row from the template
        // comes without it.
        ownRow.panelRanking = panel;
        panel.myRankingList = ownRow;

        // A child of the view, not of the scrolling content, so it stays in the middle of the list
        // while the rows move.
        var loading = UiBuild.Rect("Loading", view, UiBuild.Center, Vector2.Zero, new Vector2(200f, 200f));
        panel.canvasGroupLoading = loading.GameObject.AddComponent<CanvasGroup>();
        // Lets presses and drags through to the list while the indicator is up.
        panel.canvasGroupLoading.BlocksRaycasts = false;
        var spinner = UiBuild.Rect("Spinner", loading, UiBuild.Center, Vector2.Zero, new Vector2(140f, 140f));
        UiBuild.Image(spinner, "ring", UiPalette.Gold).RaycastTarget = false;
        panel.loading = spinner;
        LoadingAnim.Spinner(spinner);
        // It is the group's object that is switched off, so activating the spinner in
        // panel.loading would not be enough to show it.
        loading.GameObject.SetActive(false);

        // Collected once per build; a sprite registered later is not in the panel's array.
        panel.flagSprites = FlagSprites();
        OnlineParts(root, panel);
        root.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The notice line, the all-time and today tabs and the opt-in box; hidden until a ranking server is configured.</summary>
    private static void OnlineParts(RectTransform root, PanelRanking panel)
    {
        // Centred 438 below the middle, which on a board 1920 high is 522 above the bottom:
        // between the own row's centre at 420 and the list's lower edge at 560.
        panel.textNotice = UiBuild.Text(root, "Notice", UiBuild.Center, new Vector2(0f, RankingLayout.NoticeY), RankingLayout.NoticeSize,
            RankingLayout.NoticeFont, UiPalette.Soft);

        // One parent for both tabs, so switching this object shows or hides the pair. The tabs sit
        // at ±175 and are 330 wide, which leaves 20 between them.
        var tabs = UiBuild.Rect("Tabs", root, UiBuild.Center, new Vector2(0f, RankingLayout.TabsY), new Vector2(RankingLayout.ListWidth, RankingLayout.TabSize.Y));
        panel.tabs = tabs.GameObject;
        panel.buttonAllTime = PopupBuilders.Button(tabs, "Button AllTime", new Vector2(-RankingLayout.TabX, 0f), RankingLayout.TabSize, "button_blue", "ALL TIME", RankingLayout.TabFont);
        panel.buttonAllTime.OnClick.AddListener(panel.Click_AllTime);
        panel.buttonToday = PopupBuilders.Button(tabs, "Button Today", new Vector2(RankingLayout.TabX, 0f), RankingLayout.TabSize, "button_blue", "TODAY", RankingLayout.TabFont);
        panel.buttonToday.OnClick.AddListener(panel.Click_Today);
        // Both tabs use the same sprite, so the panel gets two tints to tell the chosen one from
        // the idle one.
        panel.tabChosen = RankingLayout.TabChosen;
        panel.tabIdle = RankingLayout.TabIdle;
        tabs.GameObject.SetActive(false);

        // The question covers the board (and takes its presses) until it is answered.
        var cover = UiBuild.Stretch("Consent", root);
        UiBuild.Image(cover, null, RankingLayout.ConsentDim);
        var box = UiBuild.Rect("Box", cover, UiBuild.Center, Vector2.Zero, RankingLayout.ConsentBoxSize);
        UiBuild.Image(box, "panel", RankingLayout.ConsentBoxTint);
        // The text runs from -60 to 240 around the box's centre and the buttons from -235 to -105,
        // so a longer question has 45 units to spare before it meets them.
        UiBuild.Text(box, "Question", UiBuild.Center, new Vector2(0f, RankingLayout.ConsentTextY), new Vector2(RankingLayout.ConsentBoxSize.X - 80f, 300f),
            RankingLayout.ConsentFont, Color.White, PanelRanking.ConsentQuestion);
        var yes = PopupBuilders.Button(box, "Button Yes", new Vector2(RankingLayout.ConsentButtonX, RankingLayout.ConsentButtonsY), RankingLayout.ConsentButtonSize,
            "button_green", "YES", 56f);
        yes.OnClick.AddListener(panel.Click_ConsentYes);
        var no = PopupBuilders.Button(box, "Button No", new Vector2(-RankingLayout.ConsentButtonX, RankingLayout.ConsentButtonsY), RankingLayout.ConsentButtonSize,
            "button_gray", "NO", 56f);
        no.OnClick.AddListener(panel.Click_ConsentNo);
        // The cover is stored, not the inner box, so showing the question brings the dimming layer
        // with it.
        panel.consentBox = cover.GameObject;
        cover.GameObject.SetActive(false);
    }

    private static void Headers(RectTransform root)
    {
        // As wide as a list row, so offsets from its left and right edges fall on the same columns
        // as in Row.
        var bar = UiBuild.Rect("Headers", root, UiBuild.Top, new Vector2(0f, RankingLayout.HeaderY), new Vector2(RankingLayout.ListWidth, 70f));
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        UiBuild.Text(bar, "Rank", left, new Vector2(RankingLayout.RankX, 0f), new Vector2(140f, 60f), 38f, UiPalette.Soft, "RANK");
        // The position is the middle of the text box, so half the width is added to the column's
        // left edge: 275 + 150 = 425.
        UiBuild.Text(bar, "Name", left, new Vector2(RankingLayout.NameX + RankingLayout.NameWidth / 2f, 0f), new Vector2(RankingLayout.NameWidth, 60f),
            38f, UiPalette.Soft, "PLAYER", TextAlign.MiddleLeft);
        // Measured from the right edge: the column ends at -150 and is 250 wide, so its middle is
        // at -150 - 125 = -275.
        UiBuild.Text(bar, "Score", right, new Vector2(RankingLayout.ScoreRight - RankingLayout.ScoreWidth / 2f, 0f), new Vector2(RankingLayout.ScoreWidth, 60f),
            38f, UiPalette.Soft, "SCORE", TextAlign.MiddleRight);
        UiBuild.Text(bar, "Turn", right, new Vector2(RankingLayout.TurnX, 0f), new Vector2(RankingLayout.TurnWidth, 60f), 38f, UiPalette.Soft, "TURN");
    }

    private static Template RowTemplate(Color tint) => new("RankingList", _ => Row(tint));

    /// <summary>One row: background, three medals over the rank, flag, name, score and turn.</summary>
    private static GameObject Row(Color tint)
    {
        var row = RectTransform.Create("RankingList");
        row.SizeDelta = new Vector2(RankingLayout.ListWidth, RankingLayout.RowHeight);
        // The background does not take the pointer, which leaves a drag begun on a row to the view
        // behind it.
        UiBuild.Image(row, "rounded_rect", tint).RaycastTarget = false;
        var list = row.GameObject.AddComponent<RankingList>();
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        for (int i = 0; i < Medals.Length; i++)
        {
            // The three medals and the rank text share one centre, so showing more than one of
            // them at a time makes them overlap.
            var m = UiBuild.Rect("Medal " + (i + 1), row, left, new Vector2(RankingLayout.RankX, 0f), new Vector2(RankingLayout.MedalSize, RankingLayout.MedalSize));
            var image = UiBuild.Image(m, Medals[i]);
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            // Needs the component to have its medal array ready when it is added, with room for as
            // many entries as Medals.
            list.medal[i] = image;
            m.GameObject.SetActive(false);
        }
        list.textRank = UiBuild.Text(row, "Rank", left, new Vector2(RankingLayout.RankX, 0f), new Vector2(150f, 90f), RankingLayout.RowFont, Color.White);
        var flag = UiBuild.Rect("Flag", row, left, new Vector2(RankingLayout.FlagX, 0f), RankingLayout.FlagSize);
        list.imageFlag = UiBuild.Image(flag, null);
        list.imageFlag.RaycastTarget = false;
        list.textName = UiBuild.Text(row, "Name", left, new Vector2(RankingLayout.NameX + RankingLayout.NameWidth / 2f, 0f),
            new Vector2(RankingLayout.NameWidth, 90f), RankingLayout.RowFont, Color.White, "", TextAlign.MiddleLeft);
        // The score begins 980 - 400 = 580 from the row's left edge and the name box ends at 575,
        // so neither column can widen without moving the other.
        list.textScore = UiBuild.Number(row, "Score", right, new Vector2(RankingLayout.ScoreRight - RankingLayout.ScoreWidth / 2f, 0f),
            new Vector2(RankingLayout.ScoreWidth, 90f), RankingLayout.RowFont, UiPalette.Gold, "", TextAlign.MiddleRight);
        list.textTurn = UiBuild.Text(row, "Turn", right, new Vector2(RankingLayout.TurnX, 0f), new Vector2(RankingLayout.TurnWidth, 90f),
            RankingLayout.RowFont, UiPalette.Soft);
        return row.GameObject;
    }

    /// <summary>
    /// Keeps the order of the graphics' sprite collection and gives an empty array when no name
    /// matches. The match is by exact case.
    /// </summary>
    private static Sprite?[] FlagSprites()
    {
        var found = new List<Sprite?>();
        foreach (var sprite in Runtime.Current.Graphics.Sprites.All)
            if (sprite.Name.StartsWith(FlagSpritePrefix, StringComparison.Ordinal)) found.Add(sprite);
        return found.ToArray();
    }
}
