using System.IO;
using Zorvik.Engine;
using Zorvik.Engine.Desktop;

namespace Zorvik.Bench;

/// <summary>
/// A screenshot written at the next drawn frame, after the host's own drawing (scene and
/// interface) and before the buffers swap, into one folder; the first failure is kept.
/// </summary>
internal sealed class DrawnShot
{
    private string? m_Pending;

    public DrawnShot(string folder)
    {
        World.Draw += () =>
        {
            if (m_Pending != null)
            {
                failure ??= Screenshots.Write(Path.Combine(folder, m_Pending));
                m_Pending = null;
            }
        };
    }

    /// <summary>Why a picture could not be written, or null.</summary>
    public string? failure { get; private set; }

    /// <summary>The next drawn frame is written as <paramref name="name"/>; null takes none.</summary>
    public void Take(string? name) => m_Pending = name;
}
