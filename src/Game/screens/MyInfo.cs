using Brickfall.Collection;
using Brickfall.Core;
using Brickfall.Flow;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall.Screens;

/// <summary>The player banner of the home screen: icon, nickname, level and experience bar.</summary>
public sealed class MyInfo : Behaviour
{
    private const float FadeSeconds = 0.25f;

    public Image? imageIcon;
    public Text? textName;
    public Text? textLv;
    public Slider? slider;
    public CanvasGroup? canvasGroup;

    protected override void Awake()
    {
        var events = SavedValueEvents.For(Runtime);
        events.LevelChanged += OnLevelChanged;
        events.ExpChanged += OnExpChanged;
        events.IconChanged += OnLevelChanged;
        events.NickNameChanged += OnNickNameChanged;
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    // The banner reads the store whenever it comes into view, and follows the icon, the nickname, the level and
    // the experience as they change, shown or not (a panel over home changes them).
    protected override void OnEnable() => Redraw(bar: false);

    protected override void OnDestroy()
    {
        var events = SavedValueEvents.For(Runtime);
        events.LevelChanged -= OnLevelChanged;
        events.ExpChanged -= OnExpChanged;
        events.IconChanged -= OnLevelChanged;
        events.NickNameChanged -= OnNickNameChanged;
    }

    private void OnLevelChanged(ValueChange<int> change) => Redraw(bar: true);

    private void OnExpChanged(ValueChange<float> change) => Redraw(bar: true);

    private void OnNickNameChanged(ValueChange<string> change) => Redraw(bar: false);

    // The bar is left to SetMyInfo's fill when the banner first shows.
    private void Redraw(bool bar)
    {
        if (imageIcon is not null) imageIcon.Sprite = IconSprite(GameData.Select_Icon);
        if (textName is not null) textName.Value = GameData.NickName;
        if (textLv is not null) textLv.Value = GameData.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slider is null || !bar) return;
        float max = GameData.PlayerMaxExp;
        slider.KillTweens();
        slider.Value = max > 0f ? GameData.PlayerExp / max : 0f;
    }

    public void SetMyInfo()
    {
        if (imageIcon is not null) imageIcon.Sprite = IconSprite(GameData.Select_Icon);
        GameObject.SetActive(true);
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.FadeTo(1f, FadeSeconds).SetEase(Ease.OutSine);
        }
        PlayerText.Show(textName, GameData.NickName);
        if (textLv is not null) textLv.Value = GameData.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slider is not null)
        {
            slider.KillTweens();
            float max = GameData.PlayerMaxExp;
            slider.ValueTo(max > 0f ? GameData.PlayerExp / max : 0f, FadeSeconds).SetEase(Ease.InOutCubic);
        }
    }

    /// <summary>The picture of icon <paramref name="index"/> as the profile page's carousel shows it.</summary>
    private Sprite? IconSprite(int index)
    {
        // Any missing link, such as another screen being current, leaves contents null and leads
        // to the resource lookup below. An index outside the list goes there too.
        var home = Singleton<PlayManager>.Instance?.currentBase as CtrHome;
        var contents = home?.panelMyPage?.panelMyPageScroll?.contents;
        if (contents is not null && index >= 0 && index < contents.Count)
            return contents[index].GetComponent<Image>()?.Sprite;
        return Runtime.Resources.Load<Sprite>(ProfileIcons.SpriteName(index));
    }
}
