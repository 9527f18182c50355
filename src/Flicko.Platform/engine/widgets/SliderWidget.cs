namespace Flicko.Platform.Engine;

/// <summary>A bar from 0 to <see cref="MaxValue"/>; the value stays within them.</summary>
public sealed class SliderWidget : Component
{
    private float value;
    private float maxValue = 1;

    /// <summary>Lowering the maximum below the value pulls the value down with it.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = Math.Max(value, 0);
            this.value = Math.Min(this.value, maxValue);
        }
    }

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0, maxValue);
    }

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float NormalizedValue => maxValue > 0 ? value / maxValue : 0;
}
