using System.Collections.Generic;
using Zorvik.Content.Audio;
using Zorvik.Content.Building;
using Zorvik.Content.Characters;
using Zorvik.Content.Powerups;
using Zorvik.Content.Themes;

namespace Zorvik.Content;

/// <summary>
/// Every archive the game ships, in index order: the characters (the default first), the themes
/// (the default first), the tutorial's theme, the powerup catalogue, and the sounds and music the scenes use.
/// </summary>
public static class ContentArchives
{
    public const string EffectsArchive = "audio/effects";
    public const string MusicArchive = "audio/music";

    public static List<ContentArchive> Build()
    {
        var sounds = SoundLibrary.Build();
        var archives = new List<ContentArchive>();
        foreach (var look in CharacterLooks.All)
        {
            archives.Add(CharacterFactory.Build(look, sounds, CharacterAnimations.Controller()));
        }
        foreach (var style in ThemeStyles.All)
        {
            archives.Add(ThemeFactory.Build(style, sounds));
        }
        archives.Add(TutorialTheme.Build(sounds));
        archives.Add(PowerupFactory.Build(sounds));

        var effects = new ContentArchive(EffectsArchive);
        foreach (var clip in sounds.effects)
        {
            effects.writer.AddClip(clip.name, clip);
        }
        archives.Add(effects);

        var music = new ContentArchive(MusicArchive);
        music.writer.AddClip(sounds.menuTheme.name, sounds.menuTheme);
        music.writer.AddClip(sounds.gameOverTheme.name, sounds.gameOverTheme);
        foreach (var stem in sounds.runStems)
        {
            music.writer.AddClip(stem.clip.name, stem.clip);
        }
        archives.Add(music);
        return archives;
    }
}
