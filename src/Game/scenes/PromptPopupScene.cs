/*
 * Builds the rating and update popups and the canvas they hang from. Canvas has to run first,
 * because Rating and Update take its result as their parent. Both then follow one path: Frame
 * makes the dim layer, the box and its animator, Texts and Button add the parts, the popup
 * component receives references to them, and the root is left inactive. Closing is driven by
 * PromptPopup.CloseParameter, which moves the animator from Open to Close.
 */
using System.Numerics;
using Brickfall.Ads;
using Brickfall.Ui;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>
/// Builds the rating and update popups on the persistent advertisement object, each in a flat and a framed
/// style, inactive until the advertising side shows one. Texts come from the remote configuration when shown.
/// Both styles wear the game's own popup frame, rounded buttons and bold type, like every other popup; the flat
/// one differs only in its blue main button.
/// </summary>
internal static class PromptPopupScene
{
    /// <summary>The canvas the four popups share, under the advertisement object.</summary>
    public static RectTransform Canvas(GameObject owner)
    {
        var canvas = UiBuild.Canvas("PromptCanvas", PromptLayout.CanvasOrder);
        // Keeps the canvas's local placement as it is under the new parent instead of
        // recalculating it to hold its world position.
        canvas.SetParent(owner.Transform, worldPositionStays: false);
        return canvas;
    }

    public static StoreRating Rating(RectTransform canvas, string name, bool flat)
    {
        // Here the closing parameter is a flag, while Update asks for a trigger. The choice has to
        // match the way the popup's own code sets that parameter, or the Close state is not
        // reached.
        var (root, box, animator) = Frame(canvas, name, PromptLayout.RatingBox, flat, closeOnTrigger: false);
        var popup = root.GameObject.AddComponent<StoreRating>();
        popup.animator = animator;
        (popup.PopTitleTxt, popup.PopDescriptionTxt) = Texts(box, flat);
        // A tapped star is known by its place among its siblings, so the stars have a parent of their own.
        var stars = UiBuild.Rect("Stars", box, UiBuild.Center, new Vector2(0f, PromptLayout.StarsY),
            new Vector2(PromptLayout.StarSpacing * PromptLayout.StarCount, PromptLayout.StarSize));
        for (int i = 0; i < PromptLayout.StarCount; i++)
        {
            // Centres the row on zero: with five stars, (i - 2) * 150 gives -300, -150, 0, 150 and
            // 300. Keep creating them from left to right, since this sets both the sibling order
            // and the order in AllStars.
            float x = (i - (PromptLayout.StarCount - 1) / 2f) * PromptLayout.StarSpacing;
            var star = UiBuild.Rect("Star " + (i + 1), stars, UiBuild.Center, new Vector2(x, 0f), new Vector2(PromptLayout.StarSize, PromptLayout.StarSize));
            var empty = UiBuild.Image(UiBuild.Stretch("Empty", star), "star_empty", UiPalette.Soft);
            empty.PreserveAspect = true;
            var filled = UiBuild.Image(UiBuild.Stretch("Filled", star), "star");
            filled.PreserveAspect = true;
            // The filled star lies over the empty one but takes no raycasts, so a tap lands on the
            // empty image whether or not the star is filled.
            filled.RaycastTarget = false;
            star.GameObject.AddComponent<SelectOnTap>();
            star.GameObject.AddComponent<ButtonBase>().OnClick.AddListener(popup.TapOnStar);
            popup.AllStars.Add(star.GameObject);
        }
        // The label goes straight into the popup through an out argument, so SubmitTxt and its
        // counterparts must remain fields; C# does not accept a property there.
        var submit = Button(box, "Button Submit", PromptLayout.RatingSubmitY, PromptLayout.MainButton, flat, main: true, out popup.SubmitTxt);
        submit.OnClick.AddListener(popup.SubmitReview);
        var later = Button(box, "Button NoThanks", PromptLayout.RatingLaterY, PromptLayout.SecondButton, flat, main: false, out popup.NoThanksTxt);
        later.OnClick.AddListener(popup.RemindLater);
        root.GameObject.SetActive(false);
        return popup;
    }

    public static UpdateController Update(RectTransform canvas, string name, bool flat)
    {
        var (root, box, animator) = Frame(canvas, name, PromptLayout.UpdateBox, flat, closeOnTrigger: true);
        var popup = root.GameObject.AddComponent<UpdateController>();
        popup.animator = animator;
        (popup.Update_TitleText, popup.Update_DescriptionText) = Texts(box, flat);
        var update = Button(box, "Button Update", PromptLayout.UpdateButtonY, PromptLayout.MainButton, flat, main: true, out popup.Update_ButtonText);
        update.OnClick.AddListener(popup.UpdateApp);
        var later = Button(box, "Button Later", PromptLayout.UpdateLaterY, PromptLayout.SecondButton, flat, main: false, out popup.UpdateLater_Text);
        later.OnClick.AddListener(popup.CloseMenu);
        root.GameObject.SetActive(false);
        return popup;
    }

    private static (RectTransform Root, RectTransform Box, Animator Animator) Frame(RectTransform canvas, string name, Vector2 size, bool flat, bool closeOnTrigger)
    {
        var root = UiBuild.Stretch(name, canvas);
        UiBuild.Image(root, null, PromptLayout.Dim);
        var box = UiBuild.Rect("Box", root, UiBuild.Center, new Vector2(0f, 40f), size);
        UiBuild.Image(box, "popup_frame");
        // The group, its alpha component and the animator sit on the box, not the root, so the
        // clips scale and fade the box while the dim layer behind it stays unchanged.
        var alpha = box.GameObject.AddComponent<CanvasGroupAlpha>();
        alpha.group = box.GameObject.AddComponent<CanvasGroup>();
        var animator = box.GameObject.AddComponent<Animator>();
        animator.Controller = Controller(closeOnTrigger);
        return (root, box, animator);
    }

    /// <summary>Pops in when shown; shrinks and fades over the closing time when "UpdateBack" is set (a flag or a trigger).</summary>
    private static AnimatorController Controller(bool closeOnTrigger)
    {
        var controller = new AnimatorController();
        // Over 0.3 seconds the scale goes from 0.85 to 1, passing slightly beyond 1 on the way
        // because of OutBack. The alpha is full earlier, at 0.3 * 0.6 = 0.18 seconds, so the end
        // of the bounce is seen fully opaque.
        controller.AddState("Open", new ClipMotion(PromptLayout.OpenSeconds)
            .Add(AnimatedProperty.Scale, new AnimationKey(0f, 0.85f, Ease.OutBack), new AnimationKey(PromptLayout.OpenSeconds, 1f))
            .Add(AnimatedProperty.Alpha, new AnimationKey(0f, 0f, Ease.OutCubic), new AnimationKey(PromptLayout.OpenSeconds * 0.6f, 1f)));
        // Both the closing time and the parameter name come from PromptPopup, so change them there
        // to keep this clip in step with other users of those constants.
        const float close = PromptPopup.CloseSeconds;
        // InBack makes the box swell a little before it shrinks to 0.6.
        controller.AddState("Close", new ClipMotion(close)
            .Add(AnimatedProperty.Scale, new AnimationKey(0f, 1f, Ease.InBack), new AnimationKey(close, PromptLayout.CloseScale))
            .Add(AnimatedProperty.Alpha, new AnimationKey(0f, 1f, Ease.InCubic), new AnimationKey(close, 0f)));
        var toClose = controller.AddTransition("Open", "Close");
        if (closeOnTrigger) toClose.OnTrigger(PromptPopup.CloseParameter);
        else toClose.WhenTrue(PromptPopup.CloseParameter);
        return controller;
    }

    private static (Text Title, Text Description) Texts(RectTransform box, bool flat)
    {
        // Both offsets count from the box's top, so they suit either height: the description is
        // centred 220 above the middle of the 980-high rating box and 140 above that of the
        // 820-high update box. No strings are set here.
        var title = UiBuild.Number(box, "Title", UiBuild.Top, new Vector2(0f, PromptLayout.TitleY), new Vector2(780f, 120f), 76f, Color.White);
        var description = UiBuild.Text(box, "Description", UiBuild.Top, new Vector2(0f, PromptLayout.DescriptionY), new Vector2(760f, 150f), 44f,
            UiPalette.Soft);
        description.Wrap = true;
        return (title, description);
    }

    private static ButtonBase Button(RectTransform box, string name, float y, Vector2 size, bool flat, bool main, out Text? label)
    {
        var r = UiBuild.Rect(name, box, UiBuild.Center, new Vector2(0f, y), size);
        // Only the main button depends on the style, blue when flat and green when framed; the
        // second button is gray in both.
        UiBuild.Image(r, main ? (flat ? "button_blue" : "button_green") : "button_gray");
        var button = r.GameObject.AddComponent<ButtonBase>();
        label = UiBuild.Number(r, "Label", UiBuild.Center, new Vector2(0f, 4f), size, main ? 60f : 46f, Color.White);
        return button;
    }
}
