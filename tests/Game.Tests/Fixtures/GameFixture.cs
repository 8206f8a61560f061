using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Game.Tests;

/// <summary>
/// The foot of the fixture ladder (track, run, main scene): each fixture fills the catalogues and
/// the profile with its own content through <see cref="GameCatalogues.Stock"/>; this steps a run
/// through its countdown.
/// </summary>
public abstract class GameFixture
{
    public const string CharacterName = "Zorvik";

    /// <summary>The track manager of the run the fixture drives.</summary>
    public abstract TrackManager Track { get; }

    /// <summary>Steps until the countdown is over, the track moves and the character runs.</summary>
    public void StepToRunning(HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => Track.isMoving && Track.characterController!.isRunning, 1000), "the run never got going");
    }
}
