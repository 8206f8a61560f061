using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// Where recording and replaying meet the frame of the scene "main" at its start: after the event
/// system's buttons (<see cref="UpdatePhase.Input"/>) and before the character and the track move.
/// </summary>
[Phase(UpdatePhase.Early)]
public class ReplayHook : Component
{
    public override void Update()
    {
        RunRecorder.FrameStarted();
        ReplayRun.current?.Apply(ReplaySlot.EARLY);
    }
}

/// <summary>
/// Where replaying meets the frame after the track moved and the game manager (<see cref="UpdatePhase.Late"/>)
/// read the back key: the actions recorded there are given back here.
/// </summary>
[Phase(UpdatePhase.Last)]
public class ReplayHookLate : Component
{
    public override void Update() => ReplayRun.current?.Apply(ReplaySlot.LATE);
}
