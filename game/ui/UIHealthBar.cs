// A bar for a share between 0 and 1: keeps the value clamped (not-a-number reads as 0) and hands
// the slider the value as given, leaving its range to the slider.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.UI;

public sealed class UIHealthBar : Component
{
    public Slider? slider;
    public float value;

    public float Value
    {
        get => value;
        set
        {
            if (float.IsNaN(value)) value = 0;
            this.value = Math.Clamp(value, 0f, 1f);
            slider ??= GetComponent<Slider>();
            if (slider is not null) slider.Value = value;
        }
    }
}
