using System.Runtime;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// Compiles the start's methods ahead, on other cores, while the window opens. The runtime notes
/// which methods a start compiled in <see cref="FileName"/> in the data folder, and the next start
/// compiles them in that order on a background thread (multicore JIT), so the first frame waits less
/// on the compiler. A missing or unreadable profile only means no head start. Only the copy that
/// holds the data folder keeps a profile: a second copy stops at once and would note nothing.
/// </summary>
internal static class StartupCompilation
{
    public const string FileName = "startup.jitprofile";

    public static void Start()
    {
        ProfileOptimization.SetProfileRoot(Storage.persistentDataPath);
        ProfileOptimization.StartProfile(FileName);
    }
}
