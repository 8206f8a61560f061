/*
 * Keeps one GPU texture for each picture the UI pass draws. Get uploads a picture on first use and
 * re-sends its pixels when its Version has moved on since the last upload. The weak table finds a
 * picture's entry without keeping the picture alive, while the list holds the entry itself, so the
 * GPU handle can still be released after the picture is collected. EndFrame does that sweep, and
 * Unload frees whatever is left.
 */
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>GPU copies of the engine's pictures, by identity; a changed picture is re-sent, a picture that is gone is released.</summary>
internal sealed unsafe class UiTextureCache
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        public int Version;
        /// <summary>
        /// Weak, because a strong reference from an entry in m_All would keep the picture alive and
        /// the sweep would never release its texture.
        /// </summary>
        public System.WeakReference<Zorvik.Engine.Texture2D>? Source;
    }

    private readonly ConditionalWeakTable<Zorvik.Engine.Texture2D, Entry> m_ByTexture = new();
    private readonly List<Entry> m_All = new();
    private long m_Frame;

    public Raylib_cs.Texture2D Get(Zorvik.Engine.Texture2D picture)
    {
        if (!m_ByTexture.TryGetValue(picture, out var e))
        {
            e = new Entry { Source = new System.WeakReference<Zorvik.Engine.Texture2D>(picture) };
            fixed (byte* pixels = picture.pixels)
            {
                e.Texture = Raylib.LoadTextureFromImage(PictureImage.Of(pixels, picture));
            }
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            e.Version = picture.Version;
            m_ByTexture.Add(picture, e);
            m_All.Add(e);
        }
        else if (e.Version != picture.Version)
        {
            fixed (byte* pixels = picture.pixels)
            {
                // Overwrites the existing texture in place, so the picture must keep the size and
                // format it was first uploaded with.
                Raylib.UpdateTexture(e.Texture, pixels);
            }
            e.Version = picture.Version;
        }
        return e.Texture;
    }

    /// <summary>Once a frame; every couple of seconds releases the copies of pictures that are gone.</summary>
    public void EndFrame()
    {
        if (++m_Frame % 120 != 0)
        {
            return;
        }
        // Backwards, so RemoveAt only shifts entries already checked.
        for (int i = m_All.Count - 1; i >= 0; i--)
        {
            if (m_All[i].Source == null || !m_All[i].Source!.TryGetTarget(out _))
            {
                Raylib.UnloadTexture(m_All[i].Texture);
                m_All.RemoveAt(i);
            }
        }
    }

    public void Unload()
    {
        foreach (var e in m_All)
        {
            Raylib.UnloadTexture(e.Texture);
        }
        m_All.Clear();
        m_ByTexture.Clear();
    }
}
