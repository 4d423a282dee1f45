/*
 * Ties a slider to the saved volume chosen by sliderType. Awake shows the stored value and then
 * listens for changes; each change is clamped, saved, applied through the sound manager and
 * reflected in the icons.
 */
using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.UI;

namespace Brickfall.Ui;

/// <summary>The music-track selector of the pause popup, greyed while the music volume is 0.</summary>
public interface IMusicSelector
{
    void SetMusicOnOff(bool on);
}

/// <summary>A volume slider bound to the saved effect or music volume.</summary>
public sealed class AudioBar : Behaviour, IPointerUpHandler
{
    public enum SliderType { Effect = 0, Music = 1 }

    public SliderType sliderType;
    public Slider? slider;
    public Color colorMute = new(0.45f, 0.45f, 0.5f);
    public Color colorOn = Color.White;
    public Image? audioIcon;
    public Image? iconMude;
    public IMusicSelector? _PopupPause;

    public float Value
    {
        get => sliderType == SliderType.Music ? Data.VolumeMusic : Data.VolumeEffect;
        set
        {
            if (sliderType == SliderType.Music) Data.VolumeMusic = value;
            else Data.VolumeEffect = value;
        }
    }

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider is null) return;
        // Set silently and before the listener is added, so showing the saved volume does not save
        // it again.
        slider.SetValueWithoutNotify(Value);
        slider.OnValueChanged.AddListener(OnDragged);
        SetIocn();
    }

    private void OnDragged(float v)
    {
        if (slider is null) return;
        float clamped = Math.Clamp(v, 0f, 1f);
        // Corrects the handle without calling this handler again: 1.2 becomes 1.
        if (clamped != v) slider.SetValueWithoutNotify(clamped);
        // Save first, because the sound manager's setters read the volume back from Data.
        Value = clamped;
        var sound = Singleton<SoundManager>.Instance;
        if (sliderType == SliderType.Music) sound?.SetBgmVolume();
        else sound?.SetEffectVolume();
        SetIocn();
    }

    public void OnPointerUp(PointerEventData eventData) =>
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_common_btn_in);

    public void SetIocn()
    {
        // Falls back to the saved volume when there is no slider; 0 counts as off, 0.01 as on.
        bool on = (slider?.Value ?? Value) > 0f;
        _PopupPause?.SetMusicOnOff(on);
        iconMude?.GameObject.SetActive(!on);
        if (audioIcon is not null) audioIcon.Color = on ? colorOn : colorMute;
    }
}
