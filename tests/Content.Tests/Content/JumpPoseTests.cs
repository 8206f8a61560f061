using System;
using System.Numerics;
using Xunit;
using Zorvik.Content.Characters;
using Zorvik.Engine;
using Zorvik.Game;
using Zorvik.Tests;

namespace Zorvik.Content.Tests.Content;

/// <summary>
/// The jump is seen from just behind the character: a pose that flips or leans far throws the head
/// and antennae at the camera and hides the track, so through the whole jump the body stays upright
/// over its lane.
/// </summary>
public class JumpPoseTests : TestWorld
{
    private const float k_MostLean = 35f;
    private const float k_MostHeadSwing = 0.5f;

    [Theory]
    [InlineData(CharacterLooks.ZorvikName)]
    [InlineData(CharacterLooks.GrumboName)]
    [InlineData(CharacterLooks.BoltName)]
    public void The_jump_keeps_the_character_upright_over_its_lane(string name)
    {
        Assert.True(ShippedArchives.LoadCatalogues(Host));
        var character = World.Instantiate(CharacterDatabase.GetCharacter(name)!);
        var animator = character.animator!;
        animator.Play("runStart");
        animator.SetBool("Moving", true);
        Assert.True(Host.StepUntil(() => animator.GetCurrentAnimatorStateInfo(0).name == "Run", 60));

        var root = character.Transform;
        var pivot = root.Find("Pivot")!;
        var head = root.Find("Pivot/Head")!;
        animator.SetFloat("JumpSpeed", 1f);
        animator.SetBool("Jumping", true);
        Host.Step();
        Assert.Equal("Jump", animator.GetCurrentAnimatorStateInfo(0).name);

        float mostLean = 0f;
        float mostSwing = 0f;
        for (int frame = 0; frame < 120 && animator.GetCurrentAnimatorStateInfo(0).normalizedTime < 1f; frame++)
        {
            var up = Vector3.Transform(Vector3.UnitY, pivot.Rotation);
            mostLean = MathF.Max(mostLean, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
            var fromRoot = head.Position - root.Position;
            mostSwing = MathF.Max(mostSwing, MathF.Sqrt((fromRoot.X * fromRoot.X) + (fromRoot.Z * fromRoot.Z)));
            Assert.True(head.Position.Y > pivot.Position.Y, "the head dropped below the hips");
            Host.Step();
        }

        Assert.InRange(mostLean, 0f, k_MostLean);
        Assert.InRange(mostSwing, 0f, k_MostHeadSwing);
    }
}
