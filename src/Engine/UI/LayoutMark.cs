namespace Zorvik.Engine;

/// <summary>
/// Left by a canvas's layout pass on what it read (an object it visited, a text it measured):
/// which canvas, and which of its passes. A change to the thing marks that canvas to be laid out
/// again, but only while the mark is from the canvas's latest pass; what the latest pass no longer
/// read changes nothing. Checking costs a few loads, so a change outside every canvas (a coin, a
/// particle system) costs nothing more.
/// </summary>
internal struct LayoutMark
{
    private Canvas? m_Canvas;
    private int m_Pass;

    public void Set(Canvas canvas)
    {
        m_Canvas = canvas;
        m_Pass = canvas.m_LayoutPass;
    }

    /// <summary>Only the place of the element (its anchors, pivot, position, size or scale) changed: its canvas may place it again alone.</summary>
    public readonly void Moved(RectTransform rt)
    {
        var canvas = m_Canvas;
        if (canvas != null && canvas.m_LayoutPass == m_Pass && !canvas.m_LayoutStale && !rt.m_MoveNoted)
        {
            rt.m_MoveNoted = true;
            canvas.m_Moved.Add(rt);
            UiLayout.s_Changes++;
        }
    }

    /// <summary>True while the mark is from its canvas's latest pass.</summary>
    public readonly bool current => m_Canvas != null && m_Canvas.m_LayoutPass == m_Pass;

    public readonly void Changed()
    {
        var canvas = m_Canvas;
        if (canvas != null && canvas.m_LayoutPass == m_Pass)
        {
            canvas.m_LayoutStale = true;
            UiLayout.s_Changes++;
        }
    }
}
