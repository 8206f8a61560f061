using System.Collections;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// How the placements ask for the shared rewarded video. A failed load is tried again after a
/// wait that doubles from 1 s up to 60 s, once for all placements, never at once: a network with
/// nothing to show would otherwise be asked again on every answer, without end.
/// </summary>
public static class RewardedVideoRequests
{
    public const float k_FirstRetryDelay = 1f;
    public const float k_LongestRetryDelay = 60f;

    private static float s_NextDelay = k_FirstRetryDelay;
    private static bool s_RetryPending;

    static RewardedVideoRequests() => EngineServices.WorldReset += () =>
    {
        s_NextDelay = k_FirstRetryDelay;
        s_RetryPending = false;
    };

    /// <summary>A new request with the test device, loaded with the rewarded unit id.</summary>
    public static void Request(IRewardBasedVideoAd? video) => video?.LoadAd(AdRequest.ForTestDevice(), AdSettings.k_RewardedVideoUnitId);

    /// <summary>A video came: the next failure waits the shortest time again.</summary>
    public static void Filled() => s_NextDelay = k_FirstRetryDelay;

    /// <summary>A load failed: one retry after the current wait, which doubles for the next failure.</summary>
    public static void RetryLater(IRewardBasedVideoAd? video)
    {
        if (s_RetryPending || video == null)
        {
            return;
        }
        s_RetryPending = true;
        float delay = s_NextDelay;
        s_NextDelay = System.MathF.Min(s_NextDelay * 2f, k_LongestRetryDelay);
        RoutineHandler.StartStaticRoutine(RetryAfter(video, delay));
    }

    private static IEnumerator RetryAfter(IRewardBasedVideoAd video, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        s_RetryPending = false;
        Request(video);
    }
}
