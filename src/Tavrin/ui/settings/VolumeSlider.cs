/*
 * Ties a slider to one of two stored volumes while enabled: the stored value sets the slider, and
 * each later change goes back into the settings and the percentage text.
 */
using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>A settings slider for the music or the effects volume, kept in the player's settings.</summary>
public class VolumeSlider : Component
{
    public AudioChannel channel = AudioChannel.Music;
    public Slider? slider;
    public Text? valueText;

    /// <summary>
    /// The slider that was subscribed to, so disabling unsubscribes from that same one even if the
    /// public field has changed since.
    /// </summary>
    private Slider? _listening;

    protected override void OnEnabled()
    {
        if (slider == null) return;
        var settings = Runtime.UserSettings;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.Value = channel == AudioChannel.Music ? settings.MusicVolume : settings.EffectsVolume;
        ShowValue(slider.Value);
        _listening = slider;
        // Subscribed last, so setting the range and value above does not write back into the
        // settings.
        slider.ValueChanged += OnValueChanged;
    }

    protected override void OnDisabled()
    {
        if (_listening != null) _listening.ValueChanged -= OnValueChanged;
        _listening = null;
    }

    private void OnValueChanged(float value)
    {
        var settings = Runtime.UserSettings;
        if (channel == AudioChannel.Music) settings.MusicVolume = value;
        else settings.EffectsVolume = value;
        ShowValue(value);
    }

    private void ShowValue(float value)
    {
        // 0.456 becomes 45.6 and shows as "46%".
        if (valueText != null) valueText.Value = ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
