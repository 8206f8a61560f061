using System;

namespace Zorvik.Engine;

/// <summary>Where an animator stands in one of its states.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, int hash, float normalizedTime, float speedMultiplier)
    {
        name = state?.name ?? "";
        shortNameHash = hash;
        this.normalizedTime = normalizedTime;
        length = state?.length ?? 0f;
        loop = state?.loop ?? false;
        speed = state?.speed ?? 1f;
        this.speedMultiplier = speedMultiplier;
    }

    public string name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int shortNameHash { get; }

    /// <summary>Time in the state in clip lengths: whole loops and the fraction of the current one (2.25 is a quarter into the third loop).</summary>
    public float normalizedTime { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; }

    /// <summary>The value of the state's speed parameter (1 without one).</summary>
    public float speedMultiplier { get; }

    /// <summary>Where the pose is in the clip, 0 to 1: the fraction of the current loop, or the time clamped at the clip's end.</summary>
    public float progress => loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
