using System;
using System.Collections.Generic;
using System.IO;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The player's whole persistent state, one object for the whole process (<see cref="instance"/>).
/// Everyone changes its fields directly and calls <see cref="Save"/> after a change that must
/// survive; Save rewrites "save.bin" in the data folder whole.
/// </summary>
public class PlayerData
{
    public const string k_SaveFileName = "save.bin";
    public const string k_UnreadableSuffix = Storage.UnreadableSuffix;

    /// <summary>
    /// The largest save file that is read. A real profile is a few hundred bytes (ten leaderboard
    /// names, a few dozen characters and themes); anything near this is damage, not a profile.
    /// </summary>
    public const long k_MaxSaveFileBytes = 1024 * 1024;

#pragma warning disable IDE1006 // fixed name: the profile's class-level m_Instance: the profile is one object for the process
    protected static PlayerData? m_Instance;
#pragma warning restore IDE1006

    /// <summary>The newest save format version this game knows, the one Save writes.</summary>
    public const int k_SaveVersion = 11;

    /// <summary>The save format version that Save writes.</summary>
    protected static readonly int s_Version = k_SaveVersion;

    /// <summary>
    /// How many credited purchases the save remembers (the newest). A purchase is only ever waiting
    /// for its done mark in the store's record between its credit and that mark, and the store
    /// holds at most <see cref="PurchaseLedger.k_MaxPending"/> waiting.
    /// </summary>
    public const int k_KeptCredits = PurchaseLedger.k_MaxPending;

    public string saveFile = "";

    public int coins = 0;
    public int premium = 0;

    /// <summary>Powerups in stock by kind; a kind is present only while its count is at least 1.</summary>
    public Dictionary<ConsumableType, int> consumables = new();

    /// <summary>Owned characters, in order of acquisition; keys of the character catalogue.</summary>
    public List<string> characters = new();

    public int usedCharacter = 0;

    /// <summary>Accessory worn, index into the selected character's accessories; -1 = none. Not saved.</summary>
    public int usedAccessory = -1;

    /// <summary>Owned accessories as "character:accessory".</summary>
    public List<string> characterAccessories = new();

    public List<string> themes = new();

    public int usedTheme = 0;

    /// <summary>Local leaderboard, highest score first, at most 10 entries.</summary>
    public List<HighscoreEntry> highscores = new();

    public List<MissionBase> missions = new();

    /// <summary>The name last entered for the leaderboard.</summary>
    public string previousName = "Zorvik";

    public bool tutorialDone = false;

    public bool licenceAccepted = false;

    /// <summary>Mixer volumes in decibels; float.MinValue means the player never chose one.</summary>
    public float masterVolume = float.MinValue;
    public float musicVolume = float.MinValue;
    public float masterSFXVolume = float.MinValue;

    /// <summary>First-use progress: 0 before the start button, 1 after it, 2 once a run starts after the tutorial.</summary>
    public int ftueLevel = 0;

    public int rank = 0;

    /// <summary>
    /// The transaction ids of the purchases credited to this profile, the newest last (at most
    /// <see cref="k_KeptCredits"/>). Written in the same save as the credit, so the store reads from
    /// the disk alone whether a purchase it handed over was credited (<see cref="CreditedOnDisk"/>).
    /// </summary>
    public List<string> creditedPurchases = new();

    /// <summary>Sections of the save's extension this game does not know, written back as they were read.</summary>
    public byte[] unknownSaveSections { get; internal set; } = [];

    /// <summary>
    /// Nothing is written while set: the attract mode and replays play real runs whose pickups,
    /// ranks and scores are not the player's. <see cref="Read"/> afterwards drops what they changed.
    /// </summary>
    [System.NonSerialized]
    public bool savesHeld;

    /// <summary>Scores the local leaderboard keeps.</summary>
    public const int k_MaxHighscores = 10;
    private const int k_MinMissionCount = 2;

    private MemoryStream? m_SaveBuffer;
    private BinaryWriter? m_SaveWriter;

    // A full disk fails every save; the log says so once until a save works again.
    private readonly FailureNotice m_SaveFailure = new();
    private readonly Action<Exception?> m_SaveEnded;

    // Room made ahead for the writes in the background; a profile with many missions and a full
    // leaderboard is about 1 KB.
    private const int k_TypicalSaveBytes = 2048;

    static PlayerData() => EngineServices.WorldReset += () => m_Instance = null;

    protected PlayerData()
    {
        // Made here, not at the first background save: that one is in the middle of a run.
        m_SaveEnded = SaveEnded;
    }

    /// <summary>The profile; null before the first <see cref="Create"/>.</summary>
    public static PlayerData? instance => m_Instance;

    /// <summary>
    /// Makes the profile on the first call, then (on every call) loads it from the save file or
    /// starts a new one, and tops the missions up to two. Never throws.
    /// </summary>
    public static void Create()
    {
        if (m_Instance == null)
        {
            m_Instance = new PlayerData();
            StartLoadingCatalogues();
        }

        m_Instance.saveFile = Path.Combine(Storage.persistentDataPath, k_SaveFileName);

        if (File.Exists(m_Instance.saveFile))
        {
            m_Instance.Read();
        }
        else
        {
            NewSave();
        }

        m_Instance.CheckMissionsCount();
        // The rank up's save, in the middle of a run, then finds its writer and buffers ready.
        FileWriterThread.Prepare(m_Instance.saveFile, k_TypicalSaveBytes);
    }

    /// <summary>
    /// Where the character and theme catalogues start loading in the background, once per process.
    /// </summary>
    private static void StartLoadingCatalogues() => PackagesDatabaseHandler.Load();

    /// <summary>
    /// Resets the profile to a new game and saves it. The leaderboard, the last name, the licence
    /// consent and the volumes are kept.
    /// </summary>
    public static void NewSave()
    {
        var p = m_Instance;
        if (p == null)
        {
            return;
        }

        p.characters.Clear();
        p.themes.Clear();
        p.missions.Clear();
        p.characterAccessories.Clear();
        p.consumables.Clear();

        p.usedCharacter = 0;
        p.usedTheme = 0;
        p.usedAccessory = -1;
        p.coins = 0;
        p.premium = 0;

        p.characters.Add("Zorvik");
        p.themes.Add("Day");

        p.ftueLevel = 0;
        p.rank = 0;
        p.tutorialDone = false;

        p.CheckMissionsCount();

        p.Save();
    }

    // ---- powerups, characters, themes ----

    /// <summary>One more powerup of that kind in stock; saves.</summary>
    public void Add(ConsumableType type)
    {
        consumables.TryGetValue(type, out int count);
        consumables[type] = count + 1;
        Save();
    }

    /// <summary>One powerup of that kind fewer; saves. Nothing happens when none is in stock.</summary>
    public void Consume(ConsumableType type)
    {
        if (!consumables.TryGetValue(type, out int count))
        {
            return;
        }

        if (count - 1 <= 0)
        {
            consumables.Remove(type);
        }
        else
        {
            consumables[type] = count - 1;
        }
        Save();
    }

    public void AddCharacter(string name) => characters.Add(name);

    public void AddTheme(string theme) => themes.Add(theme);

    public void AddAccessory(string name) => characterAccessories.Add(name);

    // ---- missions ----

    /// <summary>Tops the list up to two missions.</summary>
    public void CheckMissionsCount()
    {
        while (missions.Count < k_MinMissionCount)
        {
            AddMission();
        }
    }

    /// <summary>Appends one new mission of a random kind.</summary>
    public void AddMission()
    {
        var kind = (MissionType)SharedRandom.Range(0, (int)MissionType.MAX);
        var mission = MissionBase.GetNewMissionFromType(kind)!;
        mission.Created();
        missions.Add(mission);
    }

    /// <summary>Tells every mission, in list order, that a new run begins.</summary>
    public void StartRunMissions(TrackManager manager)
    {
        for (int i = 0; i < missions.Count; ++i)
        {
            missions[i].RunStart(manager);
        }
    }

    /// <summary>Lets every mission, in list order, look at this frame of the run.</summary>
    public void UpdateMissions(TrackManager manager)
    {
        for (int i = 0; i < missions.Count; ++i)
        {
            missions[i].Update(manager);
        }
    }

    public bool AnyMissionComplete()
    {
        for (int i = 0; i < missions.Count; ++i)
        {
            if (missions[i].isComplete)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pays the mission's reward, replaces the mission and saves.</summary>
    public void ClaimMission(MissionBase mission)
    {
        premium += mission.reward;

        Analytics.standard.StandardEvent("item_acquired", new Dictionary<string, object?>
        {
            { "currency_type", "premium" },
            { "transaction_context", "mission" },
            { "amount", mission.reward },
            { "item_id", "anchovies" },
            { "balance", premium },
            { "item_type", "consumable" },
            { "level", rank.ToString() },
            { "transaction_id", null },
        });

        missions.Remove(mission);

        CheckMissionsCount();

        Save();
    }

    // ---- leaderboard ----

    /// <summary>The index at which this score would stand in the leaderboard (ahead of an equal score).</summary>
    public int GetScorePlace(int score)
    {
        int lo = 0;
        int hi = highscores.Count - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) / 2);
            int atMid = highscores[mid].score;
            if (score == atMid)
            {
                return mid;
            }
            if (score < atMid)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    /// <summary>
    /// Puts the score into the leaderboard and keeps the best ten. Does not save. Answers where the
    /// entry stands, or -1 when it did not make the ten.
    /// </summary>
    public int InsertScore(int score, string name)
    {
        int place = GetScorePlace(score);
        highscores.Insert(place, new HighscoreEntry(name, score));
        while (highscores.Count > k_MaxHighscores)
        {
            highscores.RemoveAt(highscores.Count - 1);
        }
        return place < highscores.Count ? place : -1;
    }

    // ---- purchases ----

    /// <summary>
    /// Credits a purchase and saves, the transaction id in the same write as the credit. A
    /// transaction already credited is not credited again (only saved). Answers whether the credit
    /// is on the disk: false while saves are held or when the save failed (the store then keeps the
    /// purchase pending). Inside <see cref="BeginCredits"/> nothing is written yet and it answers true;
    /// <see cref="EndCredits"/> answers for all of them.
    /// </summary>
    public bool CreditPurchase(string? transaction, int premiumAdded, int coinsAdded)
    {
        if (transaction == null || !creditedPurchases.Contains(transaction))
        {
            premium += premiumAdded;
            coins += coinsAdded;
            if (transaction != null)
            {
                creditedPurchases.Add(transaction);
                if (creditedPurchases.Count > k_KeptCredits)
                {
                    creditedPurchases.RemoveRange(0, creditedPurchases.Count - k_KeptCredits);
                }
            }
        }
        if (m_CreditBatch)
        {
            return true;
        }
        if (savesHeld)
        {
            return false;
        }
        Save();
        return !lastSaveFailed;
    }

    private bool m_CreditBatch;

    /// <summary>Credits that follow (<see cref="CreditPurchase"/>) are kept in memory and written together by <see cref="EndCredits"/>: many purchases settled at once, one save.</summary>
    public void BeginCredits() => m_CreditBatch = true;

    /// <summary>Writes the credits made since <see cref="BeginCredits"/> in one save; answers whether they are on the disk.</summary>
    public bool EndCredits()
    {
        m_CreditBatch = false;
        if (savesHeld)
        {
            return false;
        }
        Save();
        return !lastSaveFailed;
    }

    /// <summary>
    /// The transaction ids the save file on the disk says are credited; empty when there is none or
    /// it can't be read. Reads the file as it is, never the profile in memory.
    /// </summary>
    public static IReadOnlySet<string> CreditedOnDisk(string saveFile)
    {
        FileWriterThread.Finish();
        var loaded = new PlayerData();
        try
        {
            using var stream = RegularFile.OpenRead(saveFile, k_MaxSaveFileBytes, 1024);
            using var reader = new BinaryReader(stream);
            SaveFileRecord.Read(new SaveFileReader(reader), loaded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new HashSet<string>();
        }
        return new HashSet<string>(loaded.creditedPurchases, StringComparer.Ordinal);
    }

    // ---- the save file ----

    /// <summary>Whether the last save failed (and none has worked since): what is in memory is not on the disk.</summary>
    public bool lastSaveFailed => m_SaveFailure.Failing;

    /// <summary>
    /// Writes the whole profile to the save file. The record goes to a temporary file that is flushed
    /// to the disk and then renamed over the save file, so a crash leaves the old profile or the new
    /// one. A failed save is logged and leaves the previous file as it was.
    /// </summary>
    public void Save()
    {
        if (!WriteRecord())
        {
            return;
        }
        try
        {
            Storage.WriteAllBytesAtomic(saveFile, SavedBytes());
            SaveEnded(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveEnded(e);
        }
    }

    /// <summary>
    /// As <see cref="Save"/>, the file written on the writer thread (<see cref="FileWriterThread"/>):
    /// for a save in the middle of a run (a rank up), which must not hold the frame up while the disk
    /// flushes. A later <see cref="Save"/> supersedes it.
    /// </summary>
    public void SaveSoon()
    {
        if (WriteRecord())
        {
            FileWriterThread.Write(saveFile, SavedBytes(), m_SaveEnded);
        }
    }

    /// <summary>The record in the save buffer; false (nothing to write) while saves are held or before the profile has a file.</summary>
    private bool WriteRecord()
    {
        if (savesHeld)
        {
            return false;
        }
        if (saveFile.Length == 0)
        {
            Log.Error("The profile can't be saved before it is created");
            return false;
        }
        if (m_WritesRefused != null)
        {
            lock (m_SaveFailure)
            {
                m_SaveFailure.Failed("The profile is not saved: " + m_WritesRefused);
            }
            return false;
        }
        m_SaveBuffer ??= new MemoryStream(512);
        m_SaveWriter ??= new BinaryWriter(m_SaveBuffer);
        m_SaveBuffer.SetLength(0);
        SaveFileRecord.Write(m_SaveWriter, this, s_Version);
        m_SaveWriter.Flush();
        return true;
    }

    private ReadOnlySpan<byte> SavedBytes() => m_SaveBuffer!.GetBuffer().AsSpan(0, (int)m_SaveBuffer.Length);

    // On the game's thread or the writer's.
    private void SaveEnded(Exception? failure)
    {
        lock (m_SaveFailure)
        {
            if (failure == null)
            {
                m_SaveFailure.Succeeded();
            }
            else
            {
                m_SaveFailure.Failed("The profile could not be saved to " + saveFile + ": " + failure.Message + " (the previous save is kept; this is said once until a save works again)");
            }
        }
    }

    /// <summary>
    /// Fills the profile from the save file. The fields the file's version does not hold keep their
    /// values. A file that cannot be trusted changes nothing: it is moved aside as
    /// "save.bin.unreadable", the reason is logged and a new profile is started.
    /// </summary>
    public void Read()
    {
        // A save still on its way to the disk is read back whole, not the one before it.
        FileWriterThread.Finish();
        var loaded = new PlayerData();
        int version;
        string? reason = null;
        try
        {
            using var stream = RegularFile.OpenRead(saveFile, k_MaxSaveFileBytes, 1024);
            using var reader = new BinaryReader(stream);
            version = SaveFileRecord.Read(new SaveFileReader(reader), loaded);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            NewSave();
            return;
        }
        catch (EndOfStreamException)
        {
            version = 0;
            reason = "it is too short to hold a version number";
        }
        catch (InvalidDataException e)
        {
            version = 0;
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            version = 0;
            reason = "it could not be opened or read (" + e.Message + ")";
        }

        if (reason != null)
        {
            SetAsideUnreadable(reason);
            return;
        }

        if (version < SaveFileRecord.k_OldestVersion)
        {
            // Too old to read: a new profile is started, and the old bytes are kept beside it.
            SetAsideUnreadable("its version " + version + " is older than the oldest this game reads (" + SaveFileRecord.k_OldestVersion + ")");
            return;
        }

        if (version > s_Version)
        {
            KeepNewerSave(version);
        }
        SaveFileRecord.CopyFields(loaded, this, version);
        SelectOwnedContent();
    }

    /// <summary>
    /// Where the save file of a newer version of the game was kept as it was ("save.bin.v12"), when
    /// this session read one; the start screen tells the player. Null otherwise.
    /// </summary>
    public string? newerSaveKept { get; private set; }

    // Why the save file must not be written over in this session, when a newer one could not be kept.
    private string? m_WritesRefused;

    /// <summary>
    /// A save from a newer version holds fields this one does not know: it is read as this version
    /// and, before anything writes over it, kept as it is beside it, once per file. Should that copy
    /// fail, nothing writes over the file in this session.
    /// </summary>
    private void KeepNewerSave(int version)
    {
        string copy = saveFile + ".v" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? failure = SameBytes(saveFile, copy) ? null : Storage.KeepAside(saveFile, copy[saveFile.Length..], move: false, out copy);
        string what = "The save file " + saveFile + " was written by a newer version of the game (save version " + version + "; this one knows up to " + s_Version + ")";
        if (failure != null)
        {
            m_WritesRefused = what + " and could not be kept aside as " + copy + " (" + failure + "), so it is not written over until the game starts again";
            Log.Error(m_WritesRefused);
            return;
        }
        if (newerSaveKept != copy)
        {
            Log.Warning(what + ": it is read as version " + s_Version + ", and kept as it was in " + copy);
        }
        newerSaveKept = copy;
    }

    private static bool SameBytes(string a, string b)
    {
        try
        {
            return File.Exists(b) && new FileInfo(a).Length == new FileInfo(b).Length && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Points a selection that leads nowhere (an index past the owned characters or themes, or a
    /// name the catalogue does not know, once it is loaded) at the first owned one that can be
    /// played, with one error naming what was wrong, and saves. Called after a load and once the
    /// catalogues are complete; a selection that is fine is left alone.
    /// </summary>
    public void SelectOwnedContent()
    {
        string? character = FirstPlayable(characters, usedCharacter, CharacterDatabase.loaded ? name => CharacterDatabase.GetCharacter(name) != null : null, out int newCharacter);
        string? theme = FirstPlayable(themes, usedTheme, ThemeDatabase.loaded ? name => ThemeDatabase.GetThemeData(name) != null : null, out int newTheme);
        if (character == null && theme == null)
        {
            return;
        }

        var problems = new List<string>();
        if (character != null)
        {
            problems.Add("The profile's selected character (" + character + ") can't be played, so " + characters[newCharacter] + " is selected");
            usedCharacter = newCharacter;
        }
        if (theme != null)
        {
            problems.Add((problems.Count == 0 ? "The" : "the") + " profile's selected theme (" + theme + ") can't be played, so " + themes[newTheme] + " is selected");
            usedTheme = newTheme;
        }
        Log.Error(string.Join("; ", problems));
        // Saved at once, so the next start does not find (and say) the same thing again.
        Save();
    }

    /// <summary>
    /// Null when <paramref name="used"/> names a playable entry; otherwise what it named, with the
    /// index of the first playable owned entry (or 0) in <paramref name="replacement"/>.
    /// </summary>
    private static string? FirstPlayable(List<string> owned, int used, Func<string, bool>? inCatalogue, out int replacement)
    {
        Predicate<string> playable = name => inCatalogue == null || inCatalogue(name);
        bool inRange = used >= 0 && used < owned.Count;
        replacement = used;
        if (inRange && playable(owned[used]))
        {
            return null;
        }
        replacement = owned.FindIndex(playable);
        if (replacement < 0)
        {
            // Nothing owned can be played: an index in range is as good as any other.
            replacement = inRange ? used : 0;
            if (inRange || owned.Count == 0)
            {
                return null;
            }
        }
        return inRange ? "\"" + owned[used] + "\"" : "number " + used + " of " + owned.Count + " owned";
    }

    /// <summary>Moves an untrusted save file out of the way, says why, and starts a new profile.</summary>
    private void SetAsideUnreadable(string reason)
    {
        string message = "The save file " + saveFile + " could not be read: " + reason;
        Log.Error(Storage.SetAside(saveFile, out string aside) is not { } failure
            ? message + "; it was moved to " + aside + " and a new profile was started"
            : message + "; it could not be moved aside either (" + failure + "); a new profile was started");

        NewSave();
    }
}
