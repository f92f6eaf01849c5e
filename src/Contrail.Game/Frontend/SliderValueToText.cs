using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Mirrors the slider on its own object as a percentage label.</summary>
public sealed class SliderValueToText : Component
{
    public UiLabel SliderValue = null!;
    public UiSlider? _Slider;

    protected override void OnStart()
    {
        _Slider = GetComponent<UiSlider>();
        _Slider?.OnValueChanged.AddListener(UpdateText);
    }

    public void UpdateText(float value) => SliderValue.Text = (value * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
}
