using System.Numerics;
using Zorvik.Engine;
using static Zorvik.Game.UiKit;

namespace Zorvik.Game;

/// <summary>Builds the run's feel (<see cref="RunFeel"/>): the object that drives it and the speed streaks on the run's HUD.</summary>
public static class FeelLayer
{
    public const string k_Name = "RunFeel";

    private static readonly Color k_StreakColor = new(1f, 1f, 1f, 0f);

    public static RunFeel Build(Camera camera, TrackManager track, GameState run)
    {
        var feel = new SceneObject(k_Name).AddComponent<RunFeel>();
        feel.runCamera = camera;
        feel.trackManager = track;
        feel.runState = run;

        if (run.canvas != null)
        {
            var holder = UiKit.Fill(run.canvas.rectTransform, "SpeedStreaks");
            holder.Transform.SetSiblingIndex(0); // under the HUD
            var streaks = new Image[8];
            for (int i = 0; i < streaks.Length; ++i)
            {
                bool left = i % 2 == 0;
                var anchor = left ? k_LeftMiddle : k_RightMiddle;
                float y = -260f + (i * 70f) + (left ? 0f : 30f);
                float length = 140f + ((i * 37) % 90);
                var rect = UiKit.Rect(holder, "Streak" + i, anchor, anchor, new Vector2(0f, y), new Vector2(length, 4f));
                streaks[i] = UiKit.Panel(rect, k_StreakColor);
            }
            feel.streaks = streaks;
        }
        return feel;
    }
}
