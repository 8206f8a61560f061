/*
 * Maps an obstacle kind to the component that plays it and hands that component its sounds. The
 * root must already carry its Animator when Attach runs, because the roller and rocket cases look
 * it up there and keep the result.
 */
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Content.Themes;

/// <summary>Puts the obstacle component of its kind on a template, with its sounds and animation.</summary>
public static class ObstacleWiring
{
    public static Obstacle Attach(SceneObject root, ObstacleKind kind, AudioClip impactedSound, AudioClip? movingSound)
    {
        Obstacle obstacle;
        switch (kind)
        {
            case ObstacleKind.LowFence:
            case ObstacleKind.HighBar:
                obstacle = root.AddComponent<AllLaneObstacle>();
                break;
            case ObstacleKind.Barrier:
                obstacle = root.AddComponent<SimpleBarricade>();
                break;
            case ObstacleKind.Wall:
                obstacle = root.AddComponent<LessonWall>();
                break;
            case ObstacleKind.Roller:
                var patrol = root.AddComponent<PatrollingObstacle>();
                patrol.animationController = root.GetComponent<Animator>();
                // A null moving sound becomes an empty array, not an array holding null.
                patrol.patrollingSound = movingSound != null ? [movingSound] : [];
                obstacle = patrol;
                break;
            // Takes Rocket and also any kind without a case above, so a new kind becomes a Missile
            // until it gets its own.
            default:
                var missile = root.AddComponent<Missile>();
                missile.animationController = root.GetComponent<Animator>();
                missile.movingSound = movingSound != null ? [movingSound] : [];
                obstacle = missile;
                break;
        }
        obstacle.impactedSound = impactedSound;
        if (movingSound != null)
        {
            root.AddComponent<NearbySound>();
        }
        return obstacle;
    }
}
