using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// An animation state machine as an asset: parameters, states, transitions and the state it opens
/// on (<see cref="defaultState"/>, or the first state when that is empty). One controller serves
/// every animator that uses it; build it completely before the first animator plays it.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
    public string defaultState = "";

    [NonSerialized] private CompiledController? m_Compiled;

    /// <summary>The controller resolved to indices, made once on first use (errors in it are logged then).</summary>
    internal CompiledController Compiled => m_Compiled ??= new CompiledController(this);
}
