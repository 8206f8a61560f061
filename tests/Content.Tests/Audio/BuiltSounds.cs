using System;
using Zorvik.Content.Audio;

namespace Zorvik.Content.Tests.Audio;

/// <summary>The library built once for all the tests that only read it.</summary>
internal static class BuiltSounds
{
    private static readonly Lazy<SoundLibrary> s_Library = new(SoundLibrary.Build);

    public static SoundLibrary library => s_Library.Value;
}
