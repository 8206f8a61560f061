using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>
/// Every sound and piece of music of the game, synthesised. Building takes a fraction of a
/// second (the pieces are made side by side) and always gives the same samples.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>The voices of the characters' own sounds: clips "zorvik_jump", "heavy_jump", "robot_jump", and so on.</summary>
    public static readonly IReadOnlyList<VoicePreset> CharacterVoices = [VoicePreset.Bright, VoicePreset.Heavy, VoicePreset.Robotic];

    private readonly Dictionary<string, AudioClip> m_ByName;

    private SoundLibrary(IReadOnlyList<AudioClip> effects, AudioClip menuTheme, AudioClip gameOverTheme, IReadOnlyList<MusicStem> runStems)
    {
        this.effects = effects;
        this.menuTheme = menuTheme;
        this.gameOverTheme = gameOverTheme;
        this.runStems = runStems;
        all = [.. effects, menuTheme, gameOverTheme, .. runStems.Select(s => s.clip)];
        m_ByName = all.ToDictionary(clip => clip.name);
    }

    /// <summary>The effects and loops (everything but the music).</summary>
    public IReadOnlyList<AudioClip> effects { get; }

    public AudioClip menuTheme { get; }

    public AudioClip gameOverTheme { get; }

    /// <summary>The run music's stems; the first is the run theme itself, heard from the start.</summary>
    public IReadOnlyList<MusicStem> runStems { get; }

    public IReadOnlyList<AudioClip> all { get; }

    public AudioClip Get(string name) => m_ByName.TryGetValue(name, out var clip)
        ? clip
        : throw new KeyNotFoundException($"There is no sound named \"{name}\"");

    public static SoundLibrary Build()
    {
        Func<AudioClip>[] makers =
        [
            SoundEffects.Coin, SoundEffects.Premium, SoundEffects.Slide, SoundEffects.Hit, SoundEffects.PowerupUse, SoundEffects.NearMiss,
            SoundEffects.CountdownBeep, SoundEffects.CountdownGo, SoundEffects.Countdown,
            () => CharacterSounds.Jump(VoicePreset.Standard, SoundNames.Jump),
            () => CharacterSounds.Death(VoicePreset.Standard, SoundNames.Death),
            ObstacleSounds.BarricadeThud, ObstacleSounds.PatrolWhirr, ObstacleSounds.PatrolCrash,
            ObstacleSounds.MissileBeep, ObstacleSounds.MissileExplosion,
            PowerupSounds.Magnet, PowerupSounds.Multiplier, PowerupSounds.Invincibility, PowerupSounds.ExtraLife,
            .. CharacterVoices.SelectMany(voice => new Func<AudioClip>[]
            {
                () => CharacterSounds.Jump(voice, SoundNames.ForCharacter(voice.name, SoundNames.Jump)),
                () => CharacterSounds.Hit(voice, SoundNames.ForCharacter(voice.name, SoundNames.Hit)),
                () => CharacterSounds.Death(voice, SoundNames.ForCharacter(voice.name, SoundNames.Death)),
            }),
        ];
        var stems = Task.Run(RunTheme.Stems);
        var menu = Task.Run(MenuTheme.Build);
        var gameOver = Task.Run(GameOverTheme.Build);
        var clips = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => clips[i] = makers[i]());
        return new SoundLibrary(clips, menu.Result, gameOver.Result, stems.Result);
    }
}
