using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;

namespace Zorvik.Engine;

/// <summary>
/// Loads named assets from the archives listed in an index, over frames. Set the base location
/// (by default <see cref="DefaultBaseLocation"/>: the streaming folder, "AssetArchives", the
/// platform's name), call <see cref="Initialize"/> and wait on it, then load assets by archive and
/// asset name. Work is done in the frame after it is asked for, in the order asked: everything asked
/// for before a frame is done in it (a prefix load moves on by one archive a frame). An asset's
/// entries are read and unpacked on a worker thread from the moment it is asked for (or earlier,
/// through <see cref="ReadAhead"/>), and its templates and records built on the main thread in its
/// frame. Templates come back as templates (never live), records as <see cref="DataAsset"/>s; what
/// an archive built is kept and handed out again. A missing, damaged or refused archive, or an asset
/// that does not load, gives a null result and an error naming the archive and the asset.
/// </summary>
public static class AssetArchiveManager
{
    /// <summary>The folder under the streaming folder that holds one folder of archives per platform.</summary>
    public const string ArchivesFolder = "AssetArchives";

    /// <summary>The index naming every archive, in the base location.</summary>
    public const string IndexFileName = "index.json";

    private const long MaxIndexBytes = 16L * 1024 * 1024;

    private static readonly List<Work> s_Pending = new();
    private static readonly Dictionary<string, Dictionary<string, object>> s_Built = new();
    private static readonly Dictionary<(string Archive, string Asset), ArchiveReadAhead> s_ReadAhead = new();
    private static string? s_BaseLocation;

    /// <summary>Where the game's archives are: streaming folder / "AssetArchives" / platform name.</summary>
    public static string DefaultBaseLocation => Path.Combine(Storage.streamingAssetsPath, ArchivesFolder, Application.platformName);

    /// <summary>The folder archives are read from.</summary>
    public static string BaseLocation => s_BaseLocation ?? DefaultBaseLocation;

    /// <summary>The index once <see cref="Initialize"/> has read it; null before, or when it could not be read.</summary>
    public static AssetArchiveIndex? Index { get; private set; }

    /// <summary>Why the last <see cref="Initialize"/> found no index (for a message to the player); null when it did.</summary>
    public static string? IndexError { get; private set; }

    /// <summary>Sets the folder archives are read from; a different folder forgets the index and everything loaded.</summary>
    public static void SetBaseLocation(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (full == s_BaseLocation)
        {
            return;
        }
        s_BaseLocation = full;
        Index = null;
        IndexError = null;
        s_Built.Clear();
        s_ReadAhead.Clear();
    }

    /// <summary>Reads the index in the next frame; the operation's result is the index, or null (logged) when there is none.</summary>
    public static AssetLoadOperation<AssetArchiveIndex> Initialize()
    {
        var op = new AssetLoadOperation<AssetArchiveIndex>();
        Enqueue(op, () =>
        {
            Index = ReadIndex(Path.Combine(BaseLocation, IndexFileName));
            op.Finish(Index);
            return true;
        });
        return op;
    }

    /// <summary>
    /// Loads one asset: a template as <see cref="SceneObject"/>, a record as its <see cref="DataAsset"/>
    /// type, or a <see cref="Mesh"/>, <see cref="AudioClip"/> or <see cref="Texture2D"/>.
    /// </summary>
    public static AssetLoadOperation<T> LoadAssetAsync<T>(string archiveName, string assetName)
        where T : class
    {
        var op = new AssetLoadOperation<T>();
        ReadAhead(archiveName, assetName);
        Enqueue(op, () =>
        {
            op.Finish(Load<T>(archiveName, assetName));
            return true;
        });
        return op;
    }

    /// <summary>
    /// Loads the asset of that name from every archive whose name begins with the prefix, in index
    /// order, one archive per frame. Archives that fail are logged and left out of the result.
    /// </summary>
    public static AssetLoadOperation<IReadOnlyList<LoadedAsset<T>>> LoadAssetsAsync<T>(string archivePrefix, string assetName)
        where T : class
    {
        var op = new AssetLoadOperation<IReadOnlyList<LoadedAsset<T>>>();
        List<string>? archives = null;
        var loaded = new List<LoadedAsset<T>>();
        int next = 0;
        Enqueue(op, () =>
        {
            if (archives == null)
            {
                archives = new List<string>();
                if (Index == null)
                {
                    Log.Error("Assets '" + assetName + "' of the archives '" + archivePrefix + "...' were asked for before the archive index was loaded");
                }
                else
                {
                    foreach (var name in Index.GetAllArchiveNames())
                    {
                        if (name.StartsWith(archivePrefix, StringComparison.Ordinal))
                        {
                            archives.Add(name);
                            ReadAhead(name, assetName);
                        }
                    }
                }
            }
            if (next < archives.Count)
            {
                var asset = Load<T>(archives[next], assetName);
                if (asset != null)
                {
                    loaded.Add(new LoadedAsset<T>(archives[next], asset));
                }
                next++;
                op.SetProgress((float)next / archives.Count);
            }
            if (next < archives.Count)
            {
                return false;
            }
            op.Finish(loaded);
            return true;
        });
        return op;
    }

    /// <summary>
    /// Starts reading an asset's entries on a worker thread now, for a load that will ask for it
    /// later (the catalogues know every archive they will load as soon as the index is read); the
    /// load then only builds what was read. What was read is held until the asset is loaded or the
    /// base location changes. An asset already being read, or an archive name that would lead
    /// outside the folder, is left alone (the load says what is wrong with it).
    /// </summary>
    public static void ReadAhead(string archiveName, string assetName)
    {
        if (!ArchiveLayout.IsSafeRelativeName(archiveName) || s_ReadAhead.ContainsKey((archiveName, assetName)))
        {
            return;
        }
        IReadOnlySet<string> built = s_Built.TryGetValue(archiveName, out var known) ? new HashSet<string>(known.Keys) : new HashSet<string>();
        var path = Path.Combine(BaseLocation, archiveName + ArchiveLayout.ArchiveExtension);
        s_ReadAhead[(archiveName, assetName)] = ArchiveReadAhead.Start(path, assetName, built);
    }

    /// <summary>Does the work asked for before this frame, in the order asked (the world calls this once per frame).</summary>
    internal static void Update()
    {
        for (int i = 0; i < s_Pending.Count && s_Pending[i].RequestedFrame < Time.frameCount;)
        {
            var work = s_Pending[i];
            bool done;
            try
            {
                done = work.Step();
            }
            catch (Exception e)
            {
                Log.Error("Asset loading failed: " + Describe(e) + "\n" + e.StackTrace);
                done = true;
                work.Operation.Complete();
            }
            if (done)
            {
                s_Pending.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    internal static void ResetAll()
    {
        s_Pending.Clear();
        s_Built.Clear();
        s_ReadAhead.Clear();
        s_BaseLocation = null;
        Index = null;
        IndexError = null;
    }

    private static void Enqueue(AsyncOperation op, Func<bool> step) => s_Pending.Add(new Work(op, step, Time.frameCount));

    private static AssetArchiveIndex? ReadIndex(string path)
    {
        AssetArchiveIndex index;
        try
        {
            byte[] bytes;
            using (var file = RegularFile.OpenRead(path, MaxIndexBytes))
            {
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
            }
            index = AssetArchiveIndex.Parse(bytes, path);
        }
        catch (FileNotFoundException)
        {
            IndexError = "the archive index was not found at " + path;
            Log.Error("The archive index was not found at " + path);
            return null;
        }
        catch (Exception e)
        {
            IndexError = "the archive index " + path + " could not be read: " + Describe(e);
            Log.Error("The archive index " + path + " could not be read: " + Describe(e));
            return null;
        }
        IndexError = null;
        // An archive that is not there is said now, once, rather than waited for frame after frame.
        index.RemoveWhere(name => ArchiveProblem(name) is { } problem && LeftOut(name, problem));
        return index;
    }

    private static bool LeftOut(string archiveName, string problem)
    {
        Log.Error("The asset archive '" + archiveName + "' " + problem + "; it is left out of the index");
        return true;
    }

    /// <summary>Null when the archive's file is a regular file that may be opened; otherwise what is wrong with it.</summary>
    private static string? ArchiveProblem(string archiveName)
    {
        var path = Path.Combine(BaseLocation, archiveName + ArchiveLayout.ArchiveExtension);
        if (!File.Exists(path))
        {
            return "is missing: " + path + " was not found";
        }
        return RegularFile.Problem(path, ArchiveLayout.MaxArchiveBytes) is { } problem ? "can't be used: " + path + ": " + problem : null;
    }

    private static T? Load<T>(string archiveName, string assetName)
        where T : class
    {
        // Taken whatever happens next: what was read ahead is used by this load or by none.
        s_ReadAhead.Remove((archiveName, assetName), out var readAhead);
        if (Index == null)
        {
            Log.Error("The asset '" + assetName + "' of the archive '" + archiveName + "' was asked for before the archive index was loaded");
            return null;
        }
        if (!ArchiveLayout.IsSafeRelativeName(archiveName))
        {
            Log.Error("The asset archive name '" + archiveName + "' was refused: it would lead outside the archives folder");
            return null;
        }
        if (!Index.Contains(archiveName))
        {
            Log.Error("The asset archive '" + archiveName + "' is not listed in the archive index");
            return null;
        }
        if (ArchiveProblem(archiveName) is { } problem)
        {
            // Replaced since the index was read.
            Log.Error("The asset archive '" + archiveName + "' " + problem);
            return null;
        }
        var path = Path.Combine(BaseLocation, archiveName + ArchiveLayout.ArchiveExtension);
        ArchiveFile file;
        try
        {
            file = ArchiveFile.Open(path);
        }
        catch (Exception e)
        {
            Log.Error("The asset archive '" + archiveName + "' could not be opened: " + Describe(e));
            return null;
        }
        using (file)
        {
            if (!file.Assets.TryGetValue(assetName, out var key))
            {
                Log.Error("The asset archive '" + archiveName + "' has no asset named '" + assetName + "'");
                return null;
            }
            if (!s_Built.TryGetValue(archiveName, out var built))
            {
                built = new Dictionary<string, object>();
                s_Built[archiveName] = built;
            }
            object asset;
            try
            {
                asset = new AssetDecoder(file, built, readAhead).Load(key);
            }
            catch (Exception e)
            {
                Log.Error("The asset '" + assetName + "' of the archive '" + archiveName + "' could not be loaded: " + Describe(e));
                return null;
            }
            if (asset is not T typed)
            {
                Log.Error("The asset '" + assetName + "' of the archive '" + archiveName + "' is a " + asset.GetType().Name + ", not a " + typeof(T).Name);
                return null;
            }
            return typed;
        }
    }

    private static string Describe(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner.GetType().Name + " in a constructor: " + inner.Message : e.Message;

    private sealed record Work(AsyncOperation Operation, Func<bool> Step, int RequestedFrame);
}
