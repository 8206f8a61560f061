namespace Zorvik.Content.Audio.Synthesis;

/// <summary>A note of a part: when it starts and how long it is held, in beats; its MIDI pitch; its loudness 0 to 1.</summary>
public readonly record struct Note(double beat, double length, int pitch, float velocity = 1f);
