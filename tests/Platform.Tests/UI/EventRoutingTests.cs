/*
 * Checks which object receives each pointer event when simulated input is fed to a UI scene. A
 * test builds its own UIScene, hangs recorders or counters on images and buttons, then sends
 * canvas coordinates through Down, Move, Up, Wheel or Tap. Down, Move, Up and Wheel are followed
 * by Host.Step before results are read, while Tap is checked straight after the call. Recorders
 * attached with Logged share one list, so an assertion covers the order of events across objects
 * as well as their targets.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Logs every pointer event it receives as "Name:Kind" into a shared list.</summary>
internal sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts with a private list so a recorder can log before it is wired up; Logged swaps in the
    /// list that the test asserts on.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:Down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:Up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:Click");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:BeginDrag");
    public void OnDrag(PointerEventData e) => Log.Add($"{Name}:Drag");
    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:EndDrag");
    /// <summary>
    /// The vertical delta is joined straight onto the word, so a wheel delta of 2 is logged as
    /// "List:Scroll2".
    /// </summary>
    public void OnScroll(PointerEventData e) => Log.Add($"{Name}:Scroll{e.ScrollDelta.Y}");
}

public class EventRoutingTests
{
    /// <summary>
    /// Puts a recorder on the image's own object and points it at the caller's list. Passing one
    /// list for several images is what makes their relative order visible.
    /// </summary>
    private static EventLog Logged(Image image, List<string> log)
    {
        var recorder = image.GameObject.AddComponent<EventLog>();
        recorder.Log = log;
        return recorder;
    }

    [Fact]
    public void TheFrontMostTargetGetsThePressAndTargetsThatOptOutLetItThrough()
    {
        using var ui = new UIScene();
        var log = new List<string>();
        var back = ui.Image("Back", 0, 0, 300, 300);
        var front = ui.Image("Front", 100, 100, 300, 300);
        Logged(back, log);
        Logged(front, log);

        // Back covers 0 to 300 and Front 100 to 400 on both axes, so (150, 150) lies in both and
        // goes to Front, while (50, 50) lies in Back alone.
        ui.Tap(150, 150);
        ui.Tap(50, 50);
        Assert.Equal(["Front:Down", "Front:Up", "Front:Click", "Back:Down", "Back:Up", "Back:Click"], log);

        log.Clear();
        front.RaycastTarget = false;
        ui.Tap(150, 150);
        Assert.Equal(["Back:Down", "Back:Up", "Back:Click"], log);

        log.Clear();
        // The image is made a target again first, so that only the group's BlocksRaycasts can
        // explain the tap reaching Back.
        front.RaycastTarget = true;
        front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Tap(150, 150);
        Assert.Equal(["Back:Down", "Back:Up", "Back:Click"], log);

        log.Clear();
        // Front blocks again here, so Back can win only through sibling order: the last sibling is
        // hit first.
        back.Transform.SetAsLastSibling();
        front.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        ui.Tap(150, 150);
        Assert.Equal(["Back:Down", "Back:Up", "Back:Click"], log);
    }

    /// <summary>
    /// Both buttons cover the same square, with Over in front. While the group is not interactable
    /// Over still absorbs the hit, so neither counter moves; a group that let input through would
    /// have raised the count of Under.
    /// </summary>
    [Fact]
    public void ANonInteractableGroupStillBlocksButItsButtonsDoNotClick()
    {
        using var ui = new UIScene();
        int behind = 0, onTop = 0;
        var under = ui.Button("Under", 0, 0, 300, 300);
        under.OnClick.AddListener(() => behind++);
        var panel = RectTransform.Create("Panel", ui.Root);
        panel.Stretch();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = ui.Button("Over", 0, 0, 300, 300, panel);
        button.OnClick.AddListener(() => onTop++);

        group.Interactable = false;
        ui.Tap(100, 100);
        Assert.Equal((0, 0), (behind, onTop));

        group.Interactable = true;
        ui.Tap(100, 100);
        Assert.Equal((0, 1), (behind, onTop));
    }

    [Fact]
    public void AClickNeedsTheReleaseOverThePressedControl()
    {
        using var ui = new UIScene();
        var log = new List<string>();
        Logged(ui.Image("Target", 0, 0, 100, 100), log);
        Logged(ui.Image("Other", 500, 500, 100, 100), log);
        var clickOnly = ui.Image("ClickOnly", 800, 800, 100, 100).GameObject.AddComponent<PointerEvents>();
        int clicks = 0;
        clickOnly.OnClick += _ => clicks++;

        // First gesture: pressed on Target and released on Other, one frame per step. Target gets
        // the drag events and the Up but no Click, and Other gets nothing, not even the Up.
        ui.Down(50, 50);
        ui.Host.Step();
        ui.Move(550, 550);
        ui.Host.Step();
        ui.Up(550, 550);
        ui.Host.Step();

        // Second gesture: the whole input is handled in one frame, yet each move still yields its
        // own Drag. It leaves Target and comes back, so the release at (60, 60) counts as a click
        // even though a drag took place, and Click arrives between Up and EndDrag.
        ui.Down(50, 50);
        ui.Move(550, 550);
        ui.Move(60, 60);
        ui.Up(60, 60);
        ui.Host.Step();

        Assert.Equal(["Target:Down", "Target:BeginDrag", "Target:Drag", "Target:Up", "Target:EndDrag",
            "Target:Down", "Target:BeginDrag", "Target:Drag", "Target:Drag", "Target:Up", "Target:Click", "Target:EndDrag"], log);

        // The same rule for an object that listens to clicks only: releasing away from it adds
        // nothing, so the single click counted comes from the tap.
        ui.Down(850, 850);
        ui.Up(500, 500);
        ui.Host.Step();
        ui.Tap(850, 850);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADragStartsPastTheThresholdAndStaysWithTheObjectThatBeganIt()
    {
        using var ui = new UIScene();
        ui.Events.DragThreshold = 10f;
        var dragged = ui.Image("Knob", 0, 0, 100, 100).GameObject.AddComponent<PointerEvents>();
        var log = new List<string>();
        var positions = new List<Vector2>();
        dragged.OnBeginDrag += e => log.Add("begin");
        dragged.OnDrag += e => { log.Add("drag"); positions.Add(e.Position); };
        dragged.OnEndDrag += e => log.Add($"end dragging={e.Dragging}");
        Logged(ui.Image("Elsewhere", 300, 0, 100, 100), log);

        // Moving from (50, 50) to (55, 55) covers about 7.1 units, short of the threshold of 10,
        // so nothing is raised.
        ui.Down(50, 50);
        ui.Move(55, 55);
        ui.Host.Step();
        Assert.Empty(log);

        // (58, 60) is about 12.8 units from the press but only 5.8 from the previous move, so the
        // distance must be measured from the press point. That move raises both begin and drag.
        // The next one ends over Elsewhere, which writes to the same list and stays silent, and
        // Dragging is still true while OnEndDrag runs.
        ui.Move(58, 60);
        ui.Move(350, 50);
        ui.Up(350, 50);
        ui.Host.Step();
        Assert.Equal(["begin", "drag", "drag", "end dragging=True"], log);
        // Event positions are in screen coordinates, so the canvas point is converted before
        // comparing.
        Assert.Equal(ui.Screen(350, 50), positions[^1]);
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorThatHandlesThem()
    {
        using var ui = new UIScene();
        int clicks = 0;
        var button = ui.Button("Button", 0, 0, 400, 200);
        button.OnClick.AddListener(() => clicks++);
        var icon = ui.Image("Icon", 10, 10, 50, 50, button.Transform);
        ui.Image("Deep", 0, 0, 20, 20, icon.Transform);

        // Deep covers 10 to 30 in canvas units and is hit first. Neither it nor Icon has a handler
        // yet, so the click climbs two levels to the button.
        ui.Tap(15, 15);
        Assert.Equal(1, clicks);

        // With a recorder on Icon, the climb from Deep ends there and the button's count stays at
        // 1.
        var log = new List<string>();
        Logged(icon, log);
        ui.Tap(15, 15);
        Assert.Equal(1, clicks);
        Assert.Equal(["Icon:Down", "Icon:Up", "Icon:Click"], log);

        // A disabled handler is passed over, so the click reaches the button again.
        icon.GetComponent<EventLog>()!.Enabled = false;
        ui.Tap(15, 15);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void WithNoActiveEventSystemNothingReceivesInput()
    {
        using var ui = new UIScene();
        int clicks = 0, releases = 0;
        var button = ui.Button("Button", 0, 0, 100, 100);
        button.OnClick.AddListener(() => clicks++);
        button.OnRelease.AddListener(() => releases++);

        ui.Events.GameObject.SetActive(false);
        ui.Tap(50, 50);
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.Null(EventSystem.Current);
        Assert.Equal((0, 0), (clicks, releases));

        ui.Events.GameObject.SetActive(true);
        // Switching the event system off during a press releases the button at once, without a
        // Step. The later Up finds no active system, so the one release counted comes from the
        // deactivation, and no click is raised.
        ui.Down(50, 50);
        ui.Host.Step();
        Assert.True(button.IsPressed);
        ui.Events.GameObject.SetActive(false);
        Assert.False(button.IsPressed);
        ui.Up(50, 50);
        ui.Host.Step();
        Assert.Equal((0, 1), (clicks, releases));
    }

    [Fact]
    public void AHandlerThatSwitchesInputOffStopsTheRestOfTheFrame()
    {
        using var ui = new UIScene();
        int clicks = 0;
        var button = ui.Button("Button", 0, 0, 100, 100);
        button.OnClick.AddListener(() => { clicks++; ui.Events.GameObject.SetActive(false); });
        // Two complete clicks are queued for one frame. The first click's listener deactivates the
        // event system, and the remaining Down and Up must then be dropped, leaving the count at 1
        // instead of 2.
        ui.Down(50, 50);
        ui.Up(50, 50);
        ui.Down(50, 50);
        ui.Up(50, 50);
        ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CanvasesAreHitInSortingOrderAndMasksClipHits()
    {
        using var ui = new UIScene();
        var log = new List<string>();
        var popup = ui.NewCanvas("Popup", sortingOrder: 5);
        Logged(ui.Image("Main", 0, 0, 500, 500), log);
        Logged(ui.Image("Popup", 0, 0, 500, 500, popup.RectTransform), log);
        // Both images cover the same area, so the canvas SortingOrder alone decides: at 5 the
        // popup is hit, at -5 the main canvas is.
        ui.Tap(10, 10);
        popup.SortingOrder = -5;
        ui.Tap(10, 10);
        Assert.Equal(["Popup:Down", "Popup:Up", "Popup:Click", "Main:Down", "Main:Up", "Main:Click"], log);

        log.Clear();
        // Window spans 600 to 700 and masks its child, while Spill reaches from 600 to 1000. (650,
        // 650) is inside both; (850, 850) is inside Spill but outside the mask, so it logs
        // nothing. The mask clips even though Window is not a raycast target itself.
        var window = ui.Image("Window", 600, 600, 100, 100);
        window.RaycastTarget = false;
        window.GameObject.AddComponent<RectMask>();
        Logged(ui.Image("Spill", 0, 0, 400, 400, window.Transform), log);
        ui.Tap(650, 650);
        ui.Tap(850, 850);
        Assert.Equal(["Spill:Down", "Spill:Up", "Spill:Click"], log);
    }

    [Fact]
    public void PointerOverUiIsTrueOnlyOverRaycastTargets()
    {
        using var ui = new UIScene();
        var blocker = ui.Image("Bar", 0, 0, 1080, 200);
        // The flag is read after a Step has processed the move, whereas Raycast answers directly
        // for the screen point it is given. Bar is 200 high, so y 100 is over it and y 1000 is
        // not.
        ui.Host.PointerMove(ui.Screen(500, 100));
        ui.Host.Step();
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.Equal(blocker.GameObject, ui.Events.Raycast(ui.Screen(500, 100)));

        ui.Host.PointerMove(ui.Screen(500, 1000));
        ui.Host.Step();
        Assert.False(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void ScrollGoesToTheHandlerUnderThePointer()
    {
        using var ui = new UIScene();
        var log = new List<string>();
        Logged(ui.Image("List", 0, 0, 500, 500), log);
        // Both wheel events wait for the same frame, and each is routed by its own position: (100,
        // 100) is over List, (900, 900) is over nothing that listens.
        ui.Wheel(100, 100, 2f);
        ui.Wheel(900, 900, 1f);
        ui.Host.Step();
        Assert.Equal(["List:Scroll2"], log);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndOthersStillRun()
    {
        using var ui = new UIScene();
        int clicks = 0;
        var button = ui.Button("Button", 0, 0, 100, 100);
        // PointerEvents shares the object with the button, so its throw on Down must not keep the
        // button from handling the press. The first click listener throws too and the second must
        // still run, giving one click and two logged errors, one per throw.
        var events = button.GameObject.AddComponent<PointerEvents>();
        events.OnDown += _ => throw new InvalidOperationException("boom");
        button.OnClick.AddListener(() => throw new InvalidOperationException("bang"));
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(50, 50);
        Assert.Equal(1, clicks);
        Assert.Equal(2, ui.Runtime.Log.ErrorCount);
        Assert.False(button.IsPressed);
    }
}
