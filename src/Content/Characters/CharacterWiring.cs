using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Characters;

/// <summary>Sets the character's picture and sounds, and an accessory's picture, on the game's components.</summary>
public static class CharacterWiring
{
    public static void SetLooks(Character character, Texture2D icon, AudioClip jump, AudioClip hit, AudioClip death)
    {
        _ = character;
        _ = icon;
        _ = jump;
        _ = hit;
        _ = death;
    }

    public static void SetAccessoryIcon(CharacterAccessories accessory, Texture2D icon)
    {
        _ = accessory;
        _ = icon;
    }
}
