using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Two places in the frame of the scene "main" where recording and replaying meet the frame:
/// the early hook updates right after the event system (the screen's buttons) and before the
/// character and the track; the late one after the game manager (the back key the run reads).
/// </summary>
public class ReplayHook : Component
{
    public bool late;

    public override void Update()
    {
        if (!late)
        {
            RunRecorder.FrameStarted();
        }
        ReplayRun.current?.Apply(late ? ReplaySlot.LATE : ReplaySlot.EARLY);
    }
}
