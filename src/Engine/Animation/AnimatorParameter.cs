using System;

namespace Zorvik.Engine;

/// <summary>A named parameter of a controller and the value every animator starts with.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}
