using System.Collections;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The object plain classes run their routines on (catalogue loading, music restarts). Made on
/// first use, it survives scene changes; switched off, it goes away and the next use makes a new one.
/// </summary>
public class RoutineHandler : Component
{
#pragma warning disable IDE1006 // fixed name: the handler's class-level m_Instance: one handler for the process
    protected static RoutineHandler? m_Instance;
#pragma warning restore IDE1006

    static RoutineHandler() => EngineServices.WorldReset += () => m_Instance = null;

    public static RoutineHandler instance
    {
        get
        {
            if (m_Instance == null || m_Instance.IsDestroyed || m_Instance.SceneObject.IsDestroying)
            {
                var obj = new SceneObject(nameof(RoutineHandler));
                World.DontDestroyOnLoad(obj);
                m_Instance = obj.AddComponent<RoutineHandler>();
            }
            return m_Instance;
        }
    }

    /// <summary>Starts the routine on the handler; another routine can yield the handle to wait for it.</summary>
    public static Routine StartStaticRoutine(IEnumerator routine) => instance.StartRoutine(routine);

    public override void OnDisable()
    {
        if (m_Instance == this)
        {
            m_Instance = null;
        }
        World.Destroy(SceneObject);
    }
}
