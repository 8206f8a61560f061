/*
 * Checks the order in which Host.Step runs components marked with an update phase. Make puts one
 * component on a new object and gives it a tag; its Update and LateUpdate add that tag to the
 * static Recorder.Journal, so the journal's order is the run order. The tests clear the journal
 * after their setup steps and compare what the last step wrote.
 */
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

/// <summary>Updates run by phase, then in creation order, whatever order the objects were made in.</summary>
public class UpdatePhaseTests : TestWorld
{
    private class Phased : Component
    {
        public string tag = "";

        public override void Update() => Recorder.Journal.Add(tag);

        public override void LateUpdate() => Recorder.Journal.Add(tag + ".Late");
    }

    [Phase(UpdatePhase.Input)]
    private sealed class InputPhase : Phased
    {
    }

    [Phase(UpdatePhase.Early)]
    private class EarlyPhase : Phased
    {
    }

    // Inherits its base's phase.
    private sealed class EarlySubclass : EarlyPhase
    {
    }

    [Phase(UpdatePhase.Late)]
    private sealed class LatePhase : Phased
    {
    }

    [Phase(UpdatePhase.Last)]
    private sealed class LastPhase : Phased
    {
    }

    /// <summary>
    /// The journal is static, so lines left by an earlier test would count in this one.
    /// </summary>
    public UpdatePhaseTests() => Recorder.Journal.Clear();

    private static void Make<T>(string tag)
        where T : Phased, new() => new SceneObject(tag).AddComponent<T>().tag = tag;

    [Fact]
    public void Updates_and_late_updates_run_by_phase_then_in_creation_order()
    {
        Make<LastPhase>("last");
        Make<LatePhase>("late");
        Make<Phased>("default1");
        Make<EarlySubclass>("early-sub");
        Make<InputPhase>("input");
        Make<EarlyPhase>("early");
        Make<Phased>("default2");
        Host.Step(); // the Start pass
        Recorder.Journal.Clear();

        Host.Step();

        // "early-sub" comes before "early" because it was made first: within a phase, class depth
        // plays no part.
        string[] order = ["input", "early-sub", "early", "default1", "default2", "late", "last"];
        Assert.Equal([.. order, .. System.Array.ConvertAll(order, t => t + ".Late")], Recorder.Journal);
    }

    [Fact]
    public void A_component_made_in_a_later_phase_of_the_frame_joins_its_own_phase_from_the_next_frame()
    {
        Make<Phased>("default");
        Make<LastPhase>("last");
        Host.Step();
        var maker = new SceneObject("maker");
        Recorder.On(maker, "maker").onUpdate = r =>
        {
            // The input phase of this frame is already over here. The callback then removes
            // itself, so that the next step doesn't make a second one.
            Make<InputPhase>("input");
            r.onUpdate = null;
        };
        Host.Step();
        Recorder.Journal.Clear();

        Host.Step();

        // Tagged components end their late lines in ".Late", the recorder in ".LateUpdate"; both
        // are left out.
        Assert.Equal(["input", "default", "maker.Update", "last"], Recorder.Journal.FindAll(e => !e.EndsWith(".Late", System.StringComparison.Ordinal) && !e.EndsWith(".LateUpdate", System.StringComparison.Ordinal)));
    }
}
