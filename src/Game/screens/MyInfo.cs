using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Brickfall;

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
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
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
        var home = Singleton<PlayManager>.Instance?.currentBase as CtrHome;
        var contents = home?.panelMyPage?.panelMyPageScroll?.contents;
        if (contents is not null && index >= 0 && index < contents.Count)
            return contents[index].GetComponent<Image>()?.Sprite;
        return Runtime.Resources.Load<Sprite>(ProfileIcons.SpriteName(index));
    }
}
