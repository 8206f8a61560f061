using System;

namespace Zorvik.Engine;

/// <summary>One test of a transition on a parameter. Int parameters compare with the threshold as a whole number.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}
