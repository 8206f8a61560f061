using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// An attack-decay-sustain-release envelope, in seconds and a sustain level from 0 to 1.
/// The attack is linear, the decay and release fall on a quadratic curve, which sounds more
/// natural than a straight line and still reaches exactly zero.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A percussive shape: instant rise, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds, release included.</summary>
    public float Length(float gate) => gate + release;

    /// <summary>The level at <paramref name="t"/> seconds of a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0)
        {
            return 0;
        }
        if (t < gate)
        {
            return HeldLevel(t);
        }
        float fromRelease = t - gate;
        if (fromRelease >= release)
        {
            return 0;
        }
        float remaining = 1f - (fromRelease / release);
        return HeldLevel(gate) * remaining * remaining;
    }

    private float HeldLevel(float t)
    {
        if (t < attack)
        {
            return t / attack;
        }
        float intoDecay = t - attack;
        if (decay <= 0 || intoDecay >= decay)
        {
            return sustain;
        }
        float remaining = 1f - (intoDecay / decay);
        return sustain + ((1f - sustain) * remaining * remaining);
    }
}
