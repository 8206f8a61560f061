using System;
using System.Collections.Generic;
using System.Numerics;
using Zorvik.Content.Audio;
using Zorvik.Content.Building;
using Zorvik.Engine;

namespace Zorvik.Content.Characters;

/// <summary>
/// What makes one character: its name and prices, its voice, and the models of its parts. Every
/// part's model is drawn around its pivot: the pivot of the body at the hips, of the head at the
/// neck, of the arms at the shoulders, of the legs at the hips.
/// </summary>
public sealed class CharacterLook
{
    public required string name { get; init; }
    public required string archive { get; init; }
    public int cost { get; init; }
    public int premiumCost { get; init; }
    public required VoicePreset voice { get; init; }

    /// <summary>Height of the hips above the feet.</summary>
    public float hipHeight { get; init; } = 0.55f;

    /// <summary>Neck above the hips, shoulders above the hips and their half spread, hips' half spread.</summary>
    public float neckHeight { get; init; } = 0.55f;
    public float shoulderHeight { get; init; } = 0.45f;
    public float shoulderSpread { get; init; } = 0.3f;
    public float hipSpread { get; init; } = 0.13f;

    /// <summary>Swing of the legs in the run, degrees.</summary>
    public float stride { get; init; } = 45f;

    public required Func<ModelBuilder, ModelBuilder> body { get; init; }
    public required Func<ModelBuilder, ModelBuilder> head { get; init; }

    /// <summary>The left arm; the right one is its mirror image.</summary>
    public required Func<ModelBuilder, ModelBuilder> arm { get; init; }

    /// <summary>The left leg; the right one is its mirror image.</summary>
    public required Func<ModelBuilder, ModelBuilder> leg { get; init; }

    public required Action<IconCanvas> icon { get; init; }
    public required IReadOnlyList<AccessoryLook> accessories { get; init; }

    public Vector3 PivotOf(CharacterRig part) => part switch
    {
        CharacterRig.Pivot => new Vector3(0, hipHeight, 0),
        CharacterRig.Head => new Vector3(0, neckHeight, 0),
        CharacterRig.ArmL => new Vector3(-shoulderSpread, shoulderHeight, 0),
        CharacterRig.ArmR => new Vector3(shoulderSpread, shoulderHeight, 0),
        CharacterRig.LegL => new Vector3(-hipSpread, 0, 0),
        CharacterRig.LegR => new Vector3(hipSpread, 0, 0),
        _ => Vector3.Zero,
    };
}
