using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A short fade from the backdrop colour each time a screen opens: the scene's first frame, and
/// each change of the game manager's top state (loadout, run, game over). It only covers the
/// screen for a moment; it takes no clicks and delays nothing.
/// </summary>
public sealed class ScreenFade : Component
{
    public const float k_FadeTime = 0.3f;
    public const int k_SortOrder = 90;

    public static readonly Color k_FadeColor = new(0.05f, 0.06f, 0.12f);

    public Image? cover;

    private AState? m_Shown;
    private float m_Time;

    public override void Start() => m_Time = 0f;

    public override void LateUpdate()
    {
        var top = GameManager.instance?.topState;
        if (top != m_Shown)
        {
            m_Shown = top;
            // The game over straight after the death comes in with the death's own beat instead.
            m_Time = top != null && top.GetName() == GameOverState.k_Name && DeathBeat.instance is { bringsInGameOver: true } ? -1f : 0f;
            if (m_Time < 0f)
            {
                cover?.SceneObject.SetActive(false);
            }
        }
        if (cover == null || m_Time < 0f)
        {
            return;
        }
        m_Time += Time.unscaledDeltaTime;
        float k = m_Time / k_FadeTime;
        if (k >= 1f)
        {
            cover.SceneObject.SetActive(false);
            m_Time = -1f;
            return;
        }
        cover.SceneObject.SetActive(true);
        cover.color = new Color(k_FadeColor.r, k_FadeColor.g, k_FadeColor.b, 1f - (k * k));
    }

    /// <summary>A fade over everything the scene shows, on a canvas of its own.</summary>
    public static ScreenFade Build()
    {
        var canvas = UiKit.Canvas("FadeCanvas", k_SortOrder);
        var fade = canvas.SceneObject.AddComponent<ScreenFade>();
        var fill = UiKit.Fill(canvas.rectTransform, "Cover");
        fade.cover = UiKit.Panel(fill, k_FadeColor);
        fade.cover.raycastTarget = false;
        return fade;
    }
}
