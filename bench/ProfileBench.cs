/*
 * Times writing and reading back one filled player profile. Setup opens a private world, creates
 * the profile, fills it and saves it once; both benchmarks then work on that same instance.
 * Cleanup disposes the world, which deletes its data folder.
 */
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// Saving (flushed to the disk, renamed into place) and reading a well-used profile: 10 leaderboard
/// entries, 3 missions, 5 characters, 20 accessories, 4 powerup kinds.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class ProfileBench
{
    private BenchWorld m_World = null!;
    private PlayerData m_Profile = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Must come before PlayerData.Create, because it points storage at the private folder.
        m_World = new BenchWorld();

        PlayerData.Create();
        m_Profile = PlayerData.instance!;
        string[] characters = ["Zorvik", "Trash Cat", "Rubbish Raccoon", "Ginger Tom", "Night Owl"];
        string[] accessories = ["Hat", "Party Hat", "Glasses", "Scarf"];
        for (int i = 1; i < characters.Length; i++)
        {
            m_Profile.AddCharacter(characters[i]);
        }
        foreach (var character in characters)
        {
            foreach (var accessory in accessories)
            {
                // Keys join owner and accessory, such as "Trash Cat:Hat"; 5 characters by 4
                // accessories make 20.
                m_Profile.AddAccessory(character + ":" + accessory);
            }
        }
        m_Profile.AddTheme("NightTime");
        for (int kind = 1; kind <= 4; kind++)
        {
            m_Profile.consumables[(ConsumableType)kind] = kind * 3;
        }
        for (int i = 0; i < 10; i++)
        {
            m_Profile.InsertScore(1000 + (i * 731), "Player " + i);
        }
        m_Profile.AddMission();
        m_Profile.coins = 123456;
        m_Profile.premium = 321;
        // Leaves a saved profile for Read, which may run without the Save benchmark before it.
        m_Profile.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();

    [Benchmark]
    public void Save() => m_Profile.Save();

    [Benchmark]
    public void Read() => m_Profile.Read();
}
