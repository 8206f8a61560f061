namespace Zorvik.Engine;

/// <summary>A control that runs <see cref="onClick"/> when pressed and released on it, or on Enter while focused.</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    /// <summary>The button's picture: its target graphic as an image.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    internal override void OnClick() => Press();

    internal override void OnSubmit() => Press();

    private void Press()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
