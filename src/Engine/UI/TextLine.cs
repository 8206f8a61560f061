namespace Zorvik.Engine;

/// <summary>One laid-out line of a text: where it starts in the string, how many characters, how wide.</summary>
internal readonly record struct TextLine(int start, int length, float width);
