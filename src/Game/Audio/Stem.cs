using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// One layer of the music: the source that plays it, its clip, and the speed ratio from which it
/// is heard (at or below 0: heard from the start).
/// </summary>
[Serializable]
public class Stem
{
    public AudioSource? source;
    public AudioClip? clip;
    public float startingSpeedRatio;
}
