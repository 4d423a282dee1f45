/*
 * Drives InputField through simulated taps, typing and keys, and checks its text, caret, focus,
 * events and drawing. Field builds an input with a label and a placeholder and can log its events;
 * a tap at (300, 550) lands on a field placed at y 500. Tests step the host before reading what
 * the input did. Caret positions are worked out from the estimated character width, so they don't
 * depend on a real font.
 */
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The label and placeholder sit 10 units inside a field that starts at x 100, which is where
    /// the 110 in the caret tests comes from. Without a log no listeners are attached.
    /// </summary>
    private static InputField Field(UIScene ui, string name, float y, List<string>? log = null)
    {
        var field = ui.Image(name, 100, y, 600, 100).GameObject.AddComponent<InputField>();
        var label = UIScene.Place("Text", field.Transform, 10, 0, 580, 100).GameObject.AddComponent<Text>();
        label.Alignment = TextAlign.MiddleLeft;
        var placeholder = UIScene.Place("Placeholder", field.Transform, 10, 0, 580, 100).GameObject.AddComponent<Text>();
        placeholder.Value = "Nickname";
        field.TextComponent = label;
        field.Placeholder = placeholder;
        if (log is not null)
        {
            field.OnSelect.AddListener(t => log.Add($"{name} select '{t}'"));
            field.OnValueChanged.AddListener(t => log.Add($"{name} changed '{t}'"));
            field.OnEndEdit.AddListener(t => log.Add($"{name} end '{t}'"));
            field.OnSubmit.AddListener(t => log.Add($"{name} submit '{t}'"));
        }
        return field;
    }

    [Fact]
    public void ClickTypeAndEnterRaiseTheEventsInOrder()
    {
        using var ui = new UIScene();
        var log = new List<string>();
        var field = Field(ui, "Name", 500, log);

        // No field has the focus yet, so this text must be dropped and not kept for the field that
        // is tapped next.
        ui.Type("ignored before focus");
        ui.Host.Step();
        ui.Tap(300, 550);
        Assert.True(field.IsFocused);
        Assert.Equal(field.GameObject, ui.Events.CurrentSelected);
        ui.Type("Ab");
        ui.Type("c");
        ui.Key("Enter");
        // Enter has ended the edit, so this letter must not reach the text.
        ui.Type("x");
        ui.Host.Step();

        Assert.False(field.IsFocused);
        Assert.Null(ui.Events.CurrentSelected);
        Assert.Equal("Abc", field.Text);
        // Each typed piece raises one change, not one per letter, and the end of the edit is
        // reported before the submit.
        Assert.Equal(["Name select ''", "Name changed 'Ab'", "Name changed 'Abc'", "Name end 'Abc'", "Name submit 'Abc'"], log);
    }

    /// <summary>
    /// The caret counts UTF-16 units, so an emoji is two: Backspace after "x😀" removes both and
    /// leaves the caret at 1, and Right steps over both at once. Keys with nothing to act on at
    /// either end of the text do nothing, and control characters such as tabs and line breaks are
    /// left out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "hello", "Backspace" }, "hell", 4)]
    [InlineData(new[] { "hello", "Left", "Left", "Backspace" }, "helo", 2)]
    [InlineData(new[] { "hello", "Home", "Delete", "Delete" }, "llo", 0)]
    [InlineData(new[] { "hello", "Home", "Right", "X" }, "hXello", 2)]
    [InlineData(new[] { "ab", "Home", "Left", "Backspace", "End", "Delete", "c" }, "abc", 3)]
    [InlineData(new[] { "a\tb\r\nc\u0007" }, "abc", 3)]
    [InlineData(new[] { "x😀", "Backspace" }, "x", 1)]
    [InlineData(new[] { "😀y", "Home", "Right", "Delete" }, "😀", 2)]
    [InlineData(new[] { "<color=red>", "End" }, "<color=red>", 11)]
    public void EditingKeysWorkAtTheCaret(string[] inputs, string expected, int caret)
    {
        using var ui = new UIScene();
        var field = Field(ui, "Name", 500);
        ui.Tap(300, 550);
        foreach (var input in inputs)
        {
            // A listed name is pressed as a key and anything else is typed, so these words can't
            // be used as typed text in a case.
            if (input is "Backspace" or "Delete" or "Left" or "Right" or "Home" or "End") ui.Key(input);
            else ui.Type(input);
        }
        ui.Host.Step();
        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal(expected, field.TextComponent!.Value);
        // With rich text on, a typed tag would be read as markup and vanish from the label.
        Assert.False(field.TextComponent.RichText);
    }

    /// <summary>
    /// The limit counts UTF-16 units and 0 means none. With limit 3, "ab" leaves room for one unit
    /// but the emoji needs two, so it is dropped whole; with limit 4 it fits and the "c" after it
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "abcdefgh" }, "abcde")]
    [InlineData(5, new[] { "abc", "defgh" }, "abcde")]
    [InlineData(3, new[] { "ab😀" }, "ab")]
    [InlineData(4, new[] { "ab😀c" }, "ab😀")]
    [InlineData(0, new[] { "any length is fine" }, "any length is fine")]
    public void TheCharacterLimitHoldsWithoutSplittingAPair(int limit, string[] typed, string expected)
    {
        using var ui = new UIScene();
        var field = Field(ui, "Name", 500);
        field.CharacterLimit = limit;
        ui.Tap(300, 550);
        foreach (var t in typed) ui.Type(t);
        ui.Host.Step();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void SettingTheTextOrTheLimitInCodeKeepsItValid()
    {
        using var ui = new UIScene();
        var field = Field(ui, "Name", 500);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        // Null is taken as empty text, and since the field is empty already no change is raised.
        field.Text = null!;
        field.Text = "Player\n1";
        // Lowering the limit cuts the present text, "Player1" to "Play", and reports that as a
        // change.
        field.CharacterLimit = 4;
        field.SetTextWithoutNotify("Zed");
        Assert.Equal("Zed", field.Text);
        Assert.Equal(["Player1", "Play"], changes);
    }

    [Fact]
    public void PressingElsewhereOrOnAnotherFieldMovesTheFocus()
    {
        using var ui = new UIScene();
        var log = new List<string>();
        var first = Field(ui, "A", 500, log);
        var second = Field(ui, "B", 800, log);

        ui.Tap(300, 550);
        ui.Type("1");
        ui.Host.Step();
        ui.Tap(300, 850);
        ui.Type("2");
        ui.Host.Step();
        // Outside both fields, so the focus goes to nothing and "3" is lost. Losing the focus this
        // way ends the edit without a submit.
        ui.Tap(900, 1500);
        ui.Type("3");
        ui.Host.Step();

        Assert.Equal(["A select ''", "A changed '1'", "A end '1'", "B select ''", "B changed '2'", "B end '2'"], log);
        Assert.False(first.IsFocused || second.IsFocused);
    }

    [Fact]
    public void ThePlaceholderShowsWhileEmptyAndTheCaretDrawsWhileFocused()
    {
        using var ui = new UIScene();
        var field = Field(ui, "Name", 500);
        Assert.True(field.Placeholder!.Enabled);
        int quadsIdle = UIScene.Quads(ui.Draw()).Count;

        ui.Tap(300, 550);
        ui.Type("Hi");
        ui.Host.Step();
        Assert.False(field.Placeholder.Enabled);
        var quads = UIScene.Quads(ui.Draw());
        // Just one quad more than when idle: the caret. It is drawn last, so it can be taken from
        // the end of the list.
        Assert.Equal(quadsIdle + 1, quads.Count);
        var caret = quads[^1];
        // "Hi" is two estimated characters of the 36-unit font past the label's left edge at x 110.
        Assert.Equal(110f + 2 * 36f * EstimatedTextMeasurer.CharacterWidth, caret.Position.X, 2);

        ui.Key("Backspace");
        ui.Key("Backspace");
        ui.Host.Step();
        // The field still has the focus here: the placeholder depends on the text being empty, not
        // on the focus.
        Assert.True(field.Placeholder.Enabled);
    }

    /// <summary>Focused and empty, the caret stands just before the placeholder's first letter, wherever the line is aligned.</summary>
    [Theory]
    [InlineData(TextAlign.MiddleLeft)]
    [InlineData(TextAlign.MiddleCenter)]
    [InlineData(TextAlign.MiddleRight)]
    public void AnEmptyFieldsCaretStandsBeforeThePlaceholderNotThroughIt(TextAlign align)
    {
        using var ui = new UIScene();
        var field = Field(ui, "Name", 500);
        field.TextComponent!.Alignment = align;
        var hint = (Text)field.Placeholder!;
        hint.Alignment = align;
        ui.Tap(300, 550);
        ui.Host.Step();
        Assert.True(field.IsFocused);
        var caret = UIScene.Quads(ui.Draw())[^1];
        // "Nickname" is eight estimated characters of the 36-unit font in the 580-unit line from x 110.
        float width = 8 * hint.FontSize * EstimatedTextMeasurer.CharacterWidth;
        // Turns the alignment into the share of free space left of the line: 0 for left, 0.5 for
        // centre, 1 for right.
        float column = (int)align % 3 * 0.5f;
        float firstLetter = 110f + (580f - width) * column;
        float caretRight = caret.Position.X + field.CaretWidth / 2f;
        // The quad's position is its centre, so half the caret width gives its right edge. That
        // edge may touch the first letter but not pass it, and may stand at most 12 units before
        // it.
        Assert.InRange(caretRight, firstLetter - 12f, firstLetter);

        ui.Type("Hi");
        ui.Host.Step();
        caret = UIScene.Quads(ui.Draw())[^1];
        float typed = 2 * 36f * EstimatedTextMeasurer.CharacterWidth;
        // Once there is text the caret follows its end instead: right-aligned, that is 110 + 580 =
        // 690 whatever the typed width.
        Assert.Equal(110f + (580f - typed) * column + typed, caret.Position.X, 2);
    }

    [Fact]
    public void ANonInteractableFieldCannotTakeFocusAndLosesIt()
    {
        using var ui = new UIScene();
        var field = Field(ui, "Name", 500);
        field.Interactable = false;
        ui.Tap(300, 550);
        Assert.False(field.IsFocused);

        field.Interactable = true;
        ui.Tap(300, 550);
        Assert.True(field.IsFocused);
        // Deactivating the object must drop the focus at once; no step runs before the check.
        field.GameObject.SetActive(false);
        Assert.False(field.IsFocused);
    }
}
