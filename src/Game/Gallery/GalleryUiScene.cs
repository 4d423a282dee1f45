/*
 * Assembles a canvas of interactive controls entirely in code. Build creates the camera, canvas
 * and event system, then adds each control from top to bottom using Box for image-backed
 * rectangles and Label for text. Controls report back through listeners that capture their
 * caption, so the click count and volume text live in closures and not in fields. The rows of the
 * scroll list are sized by layout components, while the other controls are placed by hand.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Gallery;

/// <summary>A scene that shows the UI controls: a button, a slider, an input field and a long scroll list.</summary>
public static class GalleryUiScene
{
    public const string Name = "GalleryUI";

    private static readonly Color Panel = Color.FromBytes(40, 44, 78);
    private static readonly Color Accent = Color.FromBytes(255, 170, 60);

    public static void Build(Scene scene)
    {
        var rt = Runtime.Current;
        SceneCamera.Build();
        var root = RectTransform.Create("Canvas");
        root.GameObject.AddComponent<CanvasScaler>();
        root.GameObject.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        Label(root, "Title", new Vector2(0f, 820f), new Vector2(1000f, 120f), 80f, Color.White).Value = "UI controls";

        var counter = Label(root, "Clicks", new Vector2(0f, 560f), new Vector2(900f, 80f), 52f, Color.FromBytes(170, 176, 210));
        counter.Value = "Clicks: 0";
        // Captured by the listener, so the count lasts as long as the button and starts again when
        // the scene is rebuilt. The increment comes first, so the first tap shows 1.
        int clicks = 0;
        var button = Box(root, rt, "Button", new Vector2(0f, 660f), new Vector2(520f, 150f), "button_green");
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() => counter.Value = $"Clicks: {++clicks}");
        Label(button, "Label", Vector2.Zero, new Vector2(520f, 150f), 64f, Color.White).Value = "<color=#FFF3B0>TAP</color> ME";

        var volume = Label(root, "Volume", new Vector2(0f, 440f), new Vector2(900f, 70f), 48f, Color.FromBytes(170, 176, 210));
        volume.Value = "Volume 50%";
        var slider = Box(root, rt, "Slider", new Vector2(0f, 350f), new Vector2(760f, 60f), "slider_bg");
        var fill = Box(slider, rt, "Fill", Vector2.Zero, Vector2.Zero, "slider_fill");
        fill.AnchorMin = Vector2.Zero;
        // With zero size the fill takes its shape from its anchors: the left half of the track, in
        // line with the starting value of 0.5.
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.GameObject.GetComponent<Image>()!.Color = Accent;
        var knob = Box(slider, rt, "Knob", Vector2.Zero, new Vector2(90f, 90f), "slider_knob");
        var s = slider.GameObject.AddComponent<Slider>();
        s.FillRect = fill;
        s.HandleRect = knob;
        // Set before the listener is attached, so the caption above is given its matching 50% by
        // hand.
        s.Value = 0.5f;
        // Rounds to a whole percentage: 0.537 becomes 54.
        s.OnValueChanged.AddListener(v => volume.Value = $"Volume {(int)MathF.Round(v * 100f)}%");

        var field = Box(root, rt, "InputField", new Vector2(0f, 200f), new Vector2(760f, 120f), "panel_inset");
        var text = Label(field, "Text", Vector2.Zero, new Vector2(700f, 100f), 54f, Color.White);
        // Uses the same rectangle as the typed text, so the hint stands where the input will
        // appear.
        var hint = Label(field, "Placeholder", Vector2.Zero, new Vector2(700f, 100f), 54f, Color.FromBytes(120, 126, 160));
        hint.Value = "Type a nickname...";
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = hint;
        input.CharacterLimit = 12;

        var view = Box(root, rt, "Scroll View", new Vector2(0f, -420f), new Vector2(860f, 1000f), "panel");
        view.GameObject.GetComponent<Image>()!.Color = Panel;
        var viewport = RectTransform.Create("Viewport", view);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // Insets the viewport by 20 on every side: 860 by 1000 leaves 820 by 960 for the list.
        viewport.OffsetMin = new Vector2(20f, 20f);
        viewport.OffsetMax = new Vector2(-20f, -20f);
        var content = RectTransform.Create("Content", viewport);
        // Anchored across the top edge with its pivot there too, so the list grows downwards as
        // its height increases and begins at the first row.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        // Takes the height from the rows: 40 of 96 plus 39 gaps of 12 is 4308, far taller than the
        // viewport, so there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 1; i <= 40; i++)
        {
            var row = RectTransform.Create("Row " + i, content);
            row.SizeDelta = new Vector2(0f, 96f);
            var bg = row.GameObject.AddComponent<Image>();
            bg.Sprite = rt.Resources.Load<Sprite>("Sprites/rounded_rect");
            bg.Type = ImageType.Sliced;
            bg.Color = i % 2 == 0 ? Color.FromBytes(58, 64, 110) : Color.FromBytes(50, 55, 96);
            var label = Label(row, "Label", Vector2.Zero, new Vector2(780f, 96f), 44f, Color.White);
            // Sample scores fall by 1,731 a row, from 98,269 in row 1 to 30,760 in row 40.
            label.Value = $"{i}.  Player {i:00}    {Utility.ChangeThousandsSeparator(100_000 - i * 1_731)}";
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
    }

    /// <summary>
    /// Creates a child with an Image, which callers rely on when they fetch that component without
    /// a null check. A sprite with a border is sliced; one without, or a missing one, is drawn
    /// simple.
    /// </summary>
    private static RectTransform Box(RectTransform parent, Runtime rt, string name, Vector2 position, Vector2 size, string sprite)
    {
        var r = RectTransform.Create(name, parent);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        var image = r.GameObject.AddComponent<Image>();
        image.Sprite = rt.Resources.Load<Sprite>("Sprites/" + sprite);
        image.Type = image.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        return r;
    }

    /// <summary>
    /// Returns the Text without a value, so the caller fills it in or leaves it empty, as the input
    /// field does. Raycasts are off so that a caption does not take the pointer from the control
    /// beneath it.
    /// </summary>
    private static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var r = RectTransform.Create(name, parent);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        var text = r.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }
}
