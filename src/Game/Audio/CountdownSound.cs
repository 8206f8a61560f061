using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The start-of-run countdown sound: each time the run switches its object on, it plays its clip
/// once after a short delay, and switches the object off again once the clip's length has passed
/// since it came on.
/// </summary>
public class CountdownSound : Component
{
    protected const float k_StartDelay = 0.5f;

    [System.NonSerialized]
    protected AudioSource? m_Source;

    [System.NonSerialized]
    protected float m_TimeToDisable;

    public override void OnEnable()
    {
        m_Source = GetComponent<AudioSource>();
        if (m_Source == null)
        {
            Log.Error("The countdown has no audio source to play", SceneObject);
            m_TimeToDisable = 0f;
            return;
        }

        m_TimeToDisable = m_Source.clip?.length ?? 0f;
        m_Source.PlayDelayed(k_StartDelay);
    }

    public override void Update()
    {
        m_TimeToDisable -= Time.deltaTime;
        if (m_TimeToDisable < 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
