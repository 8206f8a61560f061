using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// A state of a controller: one clip of <see cref="length"/> seconds, looping or not, played at
/// <see cref="speed"/> times the float parameter named by <see cref="speedParameter"/> (when set)
/// times the animator's own speed. Its behaviours hear when the state is entered and left.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public float length = 1f;
    public bool loop;
    public float speed = 1f;
    /// <summary>Name of a float parameter multiplying the speed ("" for none).</summary>
    public string speedParameter = "";
    public List<StateMachineBehaviour> behaviours = new();
}
