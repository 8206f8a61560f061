using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>One active powerup on the run screen: its picture and a bar that empties as its time runs out.</summary>
public class PowerupIcon : Component
{
    public Consumable? linkedConsumable;
    public Image? icon;
    public Slider? slider;

    public override void Start() => ShowPicture();

    /// <summary>Now stands for <paramref name="consumable"/>: its picture, and a full bar as a new icon has.</summary>
    public void Show(Consumable consumable)
    {
        linkedConsumable = consumable;
        ShowPicture();
        if (slider != null)
        {
            slider.value = 1f;
        }
    }

    /// <summary>A second pickup of the same kind starts the time over, and the bar fills again.</summary>
    public override void Update()
    {
        if (slider == null || linkedConsumable == null)
        {
            return;
        }

        float duration = linkedConsumable.duration;
        slider.value = duration > 0 ? 1.0f - (linkedConsumable.timeActive / duration) : 0.0f;
    }

    private void ShowPicture()
    {
        if (icon != null && linkedConsumable != null)
        {
            icon.sprite = linkedConsumable.icon;
        }
    }
}
