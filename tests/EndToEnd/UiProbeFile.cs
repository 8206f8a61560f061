using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Zorvik.EndToEnd;

/// <summary>
/// What the game's UI probe said at one frame (a copy a script kept, <c>cp "$ui" NAME.ui</c>): the
/// frame, the focused control and every reachable control with its rectangle in window pixels.
/// </summary>
internal sealed class UiProbeFile
{
    public readonly record struct Control(int X, int Y, int Width, int Height, bool Usable, string Path);

    private UiProbeFile(int frame, string focus, List<Control> controls)
    {
        Frame = frame;
        Focus = focus;
        Controls = controls;
    }

    public int Frame { get; }

    public string Focus { get; }

    public IReadOnlyList<Control> Controls { get; }

    public static UiProbeFile Load(string path)
    {
        var lines = File.ReadAllLines(path);
        int frame = int.Parse(lines[0].Split(' ')[1], CultureInfo.InvariantCulture);
        string focus = lines[1]["focus ".Length..];
        var controls = new List<Control>();
        for (int i = 2; i < lines.Length; i++)
        {
            var f = lines[i].Split(' ', 6);
            int N(int k) => int.Parse(f[k], CultureInfo.InvariantCulture);
            controls.Add(new Control(N(0), N(1), N(2), N(3), f[4] == "on", f[5]));
        }
        return new UiProbeFile(frame, focus, controls);
    }

    /// <summary>The control whose path ends with <paramref name="name"/> (the topmost of several), as the scripts' click finds it.</summary>
    public Control Find(string name)
    {
        for (int i = Controls.Count - 1; i >= 0; i--)
        {
            var c = Controls[i];
            if (c.Path == name || c.Path.EndsWith("/" + name, StringComparison.Ordinal))
            {
                return c;
            }
        }
        throw new KeyNotFoundException("No control named " + name + " on the screen: " + string.Join(", ", System.Linq.Enumerable.Select(Controls, c => c.Path)));
    }
}
