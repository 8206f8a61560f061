using System;

namespace Zorvik.Engine;

/// <summary>
/// A vertical scroll view: its rectangle clips everything under it, and the pointer dragged on it
/// or the wheel over it moves <see cref="content"/> up and down. The content is expected anchored
/// at the top with its pivot at the top (a column of rows with a <see cref="ContentSizeFitter"/>):
/// an anchored y of 0 shows its top, larger values show what lies further down.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    [NonSerialized] private RectTransform? m_RectTransform;

    public RectTransform rectTransform => m_RectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>1 at the top of the content, 0 at its bottom (1 when everything fits).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float max = MaxOffset;
            return max <= 0 || content == null ? 1f : 1f - Math.Clamp(content.anchoredPosition.Y / max, 0f, 1f);
        }
        set
        {
            if (content != null)
            {
                content.anchoredPosition = content.anchoredPosition with { Y = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset };
            }
        }
    }

    /// <summary>How far the content can move: its height beyond the view's, as of the last layout.</summary>
    internal float MaxOffset => content == null ? 0 : MathF.Max(0, content.m_Rect.height - rectTransform.m_Rect.height);

    /// <summary>Moves the content up by <paramref name="canvasUnits"/> (down when negative), within its range.</summary>
    public void ScrollBy(float canvasUnits)
    {
        if (content != null)
        {
            content.anchoredPosition = content.anchoredPosition with { Y = Math.Clamp(content.anchoredPosition.Y + canvasUnits, 0, MaxOffset) };
        }
    }

    /// <summary>Keeps the content in range when it shrank (rows removed).</summary>
    public override void LateUpdate() => ScrollBy(0);
}
