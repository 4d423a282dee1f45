/*
 * Builds the home screen's quit question and nickname prompt in code and registers them as
 * templates under the keys CtrHome holds. Both factories start from Frame, which makes the canvas,
 * the dimmed backdrop and the box, then add their popup component, hand it the group and the box,
 * and connect buttons and field events to its methods. The nickname field and its hint line are
 * separate internal builders, so that another panel can use the same ones.
 */
using System.Numerics;
using Brickfall.Collection;
using Brickfall.Screens;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>The home screen's popup templates "Popup/Popup_Exit" and "Popup/Popup_InputName", each on its own canvas.</summary>
internal static class HomePopupTemplates
{

    /// <summary>
    /// Has to run before either popup is asked for by its key. Only the recipes are stored here;
    /// the factories do the building.
    /// </summary>
    public static void Register(Resources resources)
    {
        resources.Register(CtrHome.ExitPopup, new Template(CtrHome.ExitPopup, _ => Exit()));
        resources.Register(CtrHome.InputNamePopup, new Template(CtrHome.InputNamePopup, _ => InputName()));
    }

    /// <summary>
    /// The frame comes out invisible (alpha 0) and at 80% size. That is the starting state for an
    /// opening animation, so the popup component needs both the group and the box: one that never
    /// raises the alpha would never be seen.
    /// </summary>
    private static (RectTransform Root, CanvasGroup Group, RectTransform Box) Frame(string name)
    {
        var root = UiBuild.Canvas(name, HomeLayout.PopupSortingOrder);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // Created before the box so that it is drawn behind it, over the whole screen.
        UiBuild.Image(UiBuild.Stretch("Dim", root), null, UiPalette.Dim);
        var box = UiBuild.Rect("Popup", root, UiBuild.Center, Vector2.Zero, HomeLayout.PopupBoxSize);
        box.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        UiBuild.Image(box, "popup_frame");
        return (root, group, box);
    }

    /// <summary>
    /// The two buttons are 320 wide with centres 180 either side of the middle, which leaves a
    /// 40-unit gap between them.
    /// </summary>
    private static GameObject Exit()
    {
        var (root, group, box) = Frame("Popup_Exit");
        var popup = root.GameObject.AddComponent<PopupExit>();
        popup.canvasGroup = group;
        popup.popup = box;
        UiBuild.Text(box, "Title", UiBuild.Top, new Vector2(0f, -120f), new Vector2(800f, 110f), 80f, Color.White, "QUIT?");
        UiBuild.Text(box, "Question", UiBuild.Center, new Vector2(0f, 40f), new Vector2(780f, 80f), 48f, UiPalette.Soft, "Do you want to leave the game?");
        var no = PopupBuilders.Button(box, "Button Cancel", new Vector2(-180f, -170f), new Vector2(320f, 140f), "button_gray", "NO", 56f);
        no.OnClick.AddListener(popup.Close);
        var ok = PopupBuilders.Button(box, "Button Okay", new Vector2(180f, -170f), new Vector2(320f, 140f), "button_red", "QUIT", 56f);
        ok.OnClick.AddListener(popup.Click_Okay);
        return root.GameObject;
    }

    /// <summary>
    /// Has a single button and no way to cancel. Enter in the field and the OK button both end in
    /// ClickOK, so a name is checked in one place.
    /// </summary>
    private static GameObject InputName()
    {
        var (root, group, box) = Frame("Popup_InputName");
        var popup = root.GameObject.AddComponent<PopupInputName>();
        popup.canvasGroup = group;
        popup.popup = box;
        UiBuild.Text(box, "Title", UiBuild.Top, new Vector2(0f, -110f), new Vector2(800f, 110f), 76f, Color.White, "NICKNAME");
        popup.textNickInput = NickNameField(box, new Vector2(0f, NickNameFieldY));
        popup.hint = NickNameHintLine(box);
        // The handlers drop the text the event passes, since the popup already holds the field in
        // textNickInput. The field and hint are assigned first, so they are in place before an
        // event can arrive.
        popup.textNickInput.OnSelect.AddListener(_ => popup.StartEditing());
        popup.textNickInput.OnValueChanged.AddListener(_ => popup.ValueChanged());
        popup.textNickInput.OnEndEdit.AddListener(_ => popup.EndEditing());
        popup.textNickInput.OnSubmit.AddListener(_ => popup.ClickOK());
        var ok = PopupBuilders.Button(box, "Button OK", new Vector2(0f, -190f), new Vector2(420f, 140f), "button_green", "OK", 60f);
        ok.OnClick.AddListener(popup.ClickOK);
        return root.GameObject;
    }

    // The field sits under the title with the line saying what a name may hold right under it, above the buttons.
    internal const float NickNameFieldY = 40f;
    /// <summary>
    /// Tied to NickNameFieldY by hand: the 120-high field at 40 ends at -20, the hint covers -27 to
    /// -77, and the OK button starts at -120. Moving the field does not move the hint.
    /// </summary>
    private static readonly Vector2 HintPosition = new(0f, -52f);
    private static readonly Vector2 HintSize = new(800f, 50f);
    private const float HintFont = 36f;

    /// <summary>The hint line under a nickname field.</summary>
    internal static NickNameHint NickNameHintLine(RectTransform box)
    {
        var text = UiBuild.Number(box, "Hint", UiBuild.Center, HintPosition, HintSize, HintFont, UiPalette.Soft, NickNameRule.Hint);
        var hint = text.GameObject.AddComponent<NickNameHint>();
        hint.text = text;
        // The same colour the text was just built with; change the two together, or the line's
        // look will shift once the component applies its own.
        hint.normal = UiPalette.Soft;
        return hint;
    }

    /// <summary>The one-line nickname box shared by the first-start popup and the rename panel.</summary>
    internal static InputField NickNameField(RectTransform parent, Vector2 position)
    {
        var r = UiBuild.Rect("Input NickName", parent, UiBuild.Center, position, new Vector2(640f, 120f));
        UiBuild.Image(r, "panel_inset");
        var field = r.GameObject.AddComponent<InputField>();
        // Placeholder and typed text fill the same 600-unit box, 20 units inside the field at each
        // side, so the name appears where the faint prompt stood.
        var placeholder = UiBuild.Text(r, "Placeholder", UiBuild.Center, Vector2.Zero, new Vector2(600f, 100f), 52f,
            new Color(1f, 1f, 1f, 0.4f), "Enter a name");
        var text = UiBuild.Text(r, "Text", UiBuild.Center, Vector2.Zero, new Vector2(600f, 100f), 56f, Color.White);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        // No limit on the field itself: the cleaning cuts to the nickname's length after dropping what is not
        // allowed, so a paste keeps its letters and digits however much else it carries.
        return field;
    }
}
