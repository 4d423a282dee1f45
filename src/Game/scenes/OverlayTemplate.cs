/*
 * Describes how to build the overlay canvas that carries the coin and gem counters, reward flight,
 * toast, loading cover, fade and event system. The builder creates them in that order under one
 * root and stores each on the CommonUI component, which works with them afterwards. The counters
 * come first because the reward flight needs their icons as targets. Everything starts out of
 * sight: counters, loading cover and fade are inactive, while the toast stays active at zero
 * alpha.
 */
using System.Numerics;
using Brickfall.Ui;
using Platform;
using Platform.UI;

namespace Brickfall.Scenes;

/// <summary>The template "CommonUI": the overlay canvas with fade, toast, loading indicator, counters, reward flight and event system.</summary>
internal static class OverlayTemplate
{
    // A counter's figure fills its box from just right of the icon (which ends 85 units in) to the box's right edge,
    // 12 units clear of each, and shrinks to fit there when the total grows long.
    public static readonly Vector2 CounterTextPosition = new(43f, 0f);
    public static readonly Vector2 CounterTextSize = new(250f, 80f);
    private static readonly Color ToastCard = new(0.95f, 0.96f, 1f, 0.97f);
    private static readonly Color ToastText = new(0.25f, 0.26f, 0.32f);

    public static Template Build() => new("CommonUI", rt =>
    {
        var root = UiBuild.Canvas("CommonUI", 100);
        var ui = root.GameObject.AddComponent<CommonUI>();
        ui.canvas = root.GameObject.GetComponent<Canvas>();

        var counters = UiBuild.Rect("CoinGem", root, UiBuild.Top, new Vector2(0f, -80f), new Vector2(1000f, 110f));
        var coinGem = counters.GameObject.AddComponent<CoinGem>();
        coinGem.group = counters.GameObject.AddComponent<CanvasGroup>();
        // In the 1000 wide strip the coin box covers 50 to 410 from the left. The gem box mirrors
        // it from the right edge, leaving 180 units between them.
        var coinBox = UiBuild.Rect("Coin", counters, new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(360f, 90f));
        UiBuild.Image(coinBox, "panel_inset", new Color(1f, 1f, 1f, 0.9f));
        var coinIcon = UiBuild.Rect("Icon", coinBox, new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(80f, 80f));
        UiBuild.Image(coinIcon, "coin").RaycastTarget = false;
        coinGem.textCoin = UiBuild.Number(coinBox, "Text", UiBuild.Center, CounterTextPosition, CounterTextSize, 52f, Color.White, "0");
        var gemBox = UiBuild.Rect("Gem", counters, new Vector2(1f, 0.5f), new Vector2(-230f, 0f), new Vector2(360f, 90f));
        UiBuild.Image(gemBox, "panel_inset", new Color(1f, 1f, 1f, 0.9f));
        var gemIcon = UiBuild.Rect("Icon", gemBox, new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(80f, 80f));
        UiBuild.Image(gemIcon, "gem").RaycastTarget = false;
        coinGem.textGem = UiBuild.Number(gemBox, "Text", UiBuild.Center, CounterTextPosition, CounterTextSize, 52f, Color.White, "0");
        ui._CoinGem = coinGem;
        // Hidden until the home screen shows them: the splash and the title have no totals to show.
        counters.GameObject.SetActive(false);

        var reward = UiBuild.Stretch("GetItem", root);
        var getItem = reward.GameObject.AddComponent<GetItem>();
        // The flight gets the icons' own transforms rather than fixed coordinates, so its targets
        // stay right when the counters are moved in this layout.
        getItem.posCoin = coinIcon;
        getItem.posGem = gemIcon;
        getItem.counter = coinGem;
        getItem._itemCoin = RewardBurst(reward, getItem, ItemGetType.Coin, "coin");
        getItem._itemGem = RewardBurst(reward, getItem, ItemGetType.Gem, "gem");
        ui._GetItem = getItem;

        var toast = UiBuild.Rect("Toast", root, UiBuild.Top, new Vector2(0f, CommonUI.ToastHiddenY), CommonUI.ToastSize);
        // With the pivot at the top centre, the toast's y refers to its top edge, so a change in
        // height extends it downwards.
        toast.Pivot = new Vector2(0.5f, 1f);
        ui.toastGroup = toast.GameObject.AddComponent<CanvasGroup>();
        ui.toastGroup.Alpha = 0f;
        // Keeps the toast from blocking presses on what lies beneath it, even once its alpha is
        // raised.
        ui.toastGroup.BlocksRaycasts = false;
        // A light card with dark text: the nickname toast's own colour (#404252) reads on it like every other toast.
        UiBuild.Image(toast, "button", ToastCard).RaycastTarget = false;
        ui.toast = toast;
        ui.toastFloor = HomeLayout.BannerClearance;
        ui.textToast = UiBuild.Number(toast, "Text", UiBuild.Center, Vector2.Zero, CommonUI.ToastSize - new Vector2(40f, 20f), 48f, ToastText);

        var loading = UiBuild.Stretch("Loading", root);
        ui.canvasGroupLoading = loading.GameObject.AddComponent<CanvasGroup>();
        // Stretched over the whole canvas with its raycast target left on, so while the loading
        // object is active the image takes presses as well as dimming the screen.
        UiBuild.Image(loading, null, new Color(0f, 0f, 0f, 0.45f));
        var spinner = UiBuild.Rect("Spinner", loading, UiBuild.Center, Vector2.Zero, new Vector2(140f, 140f));
        UiBuild.Image(spinner, "ring", new Color(1f, 0.7f, 0.25f)).RaycastTarget = false;
        ui.loading = spinner;
        LoadingAnim.Spinner(spinner);
        loading.GameObject.SetActive(false);

        var fade = UiBuild.Stretch("Fade", root);
        ui.fade = UiBuild.Image(fade, null, Color.Black);
        ui.fade.Alpha = 0f;
        // The fade takes no presses by itself; code that needs input held back during a fade must
        // arrange that separately.
        ui.fade.RaycastTarget = false;
        fade.GameObject.SetActive(false);

        var events = new GameObject(rt, "EventSystem");
        // Placed under the root so that the event system belongs to the tree the template returns.
        events.Transform.SetParent(root, worldPositionStays: false);
        events.AddComponent<EventSystem>();
        ui.eventSystem = events;
        return root.GameObject;
    });

    private static GetItemObject RewardBurst(RectTransform parent, GetItem owner, ItemGetType type, string sprite)
    {
        // Both bursts are added to the same object, so GetItem keeps a separate reference to each
        // and itemGetType tells them apart.
        var burst = parent.GameObject.AddComponent<GetItemObject>();
        burst.itemGetType = type;
        burst.owner = owner;
        burst.pItem = new Template(sprite + "_icon", rt =>
        {
            var icon = RectTransform.Create(sprite + "_icon");
            // The same 80 by 80 as the counter icons, so a flying picture matches its target in
            // size.
            icon.SizeDelta = new Vector2(80f, 80f);
            UiBuild.Image(icon, sprite).RaycastTarget = false;
            return icon.GameObject;
        });
        return burst;
    }
}
