namespace Zorvik.Content.Audio.Synthesis;

/// <summary>One step of a per-channel effect: the next output for an input sample.</summary>
public delegate float SampleProcessor<TState>(ref TState state, float input);
