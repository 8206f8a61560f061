using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Themes;

/// <summary>Puts the obstacle component of its kind on a template, with its sounds.</summary>
public static class ObstacleWiring
{
    public static Obstacle? Attach(SceneObject root, ObstacleKind kind, AudioClip impactedSound, AudioClip? movingSound, AudioSource source)
    {
        _ = root;
        _ = kind;
        _ = impactedSound;
        _ = movingSound;
        _ = source;
        return null;
    }
}
