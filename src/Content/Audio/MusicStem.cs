using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>
/// A layer of the run music and the speed ratio (0 at the run's lowest speed, 1 at its highest)
/// from which it is heard; a ratio of 0 is heard from the start.
/// </summary>
public sealed record MusicStem(AudioClip clip, float startingSpeedRatio);
