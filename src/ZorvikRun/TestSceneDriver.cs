using System;
using System.Numerics;
using Zorvik.Engine;

namespace Zorvik.Run;

/// <summary>
/// Runs the test scene: bends the world, blinks the runner, reads swipes from the touches as the
/// game does (and logs each one), and plays a tone when the scene starts and on every swipe.
/// </summary>
public sealed class TestSceneDriver : Component
{
    public float curveStrength = 0.004f;

    /// <summary>Shows the last swipe (set by the scene's UI).</summary>
    public Text? swipeText;

    /// <summary>Filled around its centre, once every three seconds.</summary>
    public Image? timer;

    /// <summary>Turned a little every frame (the overlay's gem).</summary>
    public Transform? spinning;

    /// <summary>Volume of the tone, from the scene's slider.</summary>
    public float volume = 0.7f;

    [NonSerialized] private int m_CurveId;
    [NonSerialized] private int m_BlinkId;
    [NonSerialized] private Vector2 m_TouchStart;
    [NonSerialized] private bool m_Touching;
    [NonSerialized] private AudioSource? m_Audio;
    [NonSerialized] private AudioClip? m_Blip;

    /// <summary>The last swipe read from the touches, as text.</summary>
    public string lastSwipe { get; private set; } = "none";

    public override void Start()
    {
        m_CurveId = Shader.PropertyToID("_CurveStrength");
        m_BlinkId = Shader.PropertyToID("_BlinkingValue");
        m_Audio = SceneObject.AddComponent<AudioSource>();
        m_Audio.clip = Tone("Test tone", 440f, 1.5f, 0.5f);
        m_Blip = Tone("Blip", 880f, 0.12f, 0.4f);
        m_Audio.Play();
        Log.Info("Test scene started: playing a 440 Hz tone");
    }

    /// <summary>The button's action: the tone again, at the slider's volume.</summary>
    public void PlayTone()
    {
        if (m_Audio == null)
        {
            return;
        }
        m_Audio.volume = volume;
        m_Audio.Play();
        Log.Info("Tone button pressed");
    }

    public override void Update()
    {
        Shader.SetGlobalFloat(m_CurveId, curveStrength);
        if (Input.backPressed)
        {
            Log.Info("Back pressed");
        }
        if (timer != null)
        {
            timer.fillAmount = 1f - (Time.time % 3f / 3f);
        }
        if (spinning != null)
        {
            spinning.LocalRotation = MathUtil.Euler(0f, Time.time * 90f, 0f);
        }
        // Blink for a second every three, as the invincible runner does.
        float t = Time.time % 3f;
        Shader.SetGlobalFloat(m_BlinkId, t < 1f && ((int)(t * 10f) % 2) == 0 ? 1f : 0f);

        // A key's or a pad's move, then a drag of the pointer, as the character reads them.
        for (int i = 0; i < Input.moves.Count; i++)
        {
            OnSwipe(Input.moves[i].ToString());
        }
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    m_TouchStart = touch.position;
                    m_Touching = true;
                    break;
                case TouchPhase.Moved when m_Touching:
                    var d = touch.position - m_TouchStart;
                    if (d.Length() > Screen.width * 0.04f)
                    {
                        OnSwipe(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X < 0 ? "Left" : "Right") : (d.Y > 0 ? "Up" : "Down"));
                        m_Touching = false;
                    }
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    m_Touching = false;
                    break;
            }
        }
    }

    public override void OnApplicationPause(bool paused) => Log.Info("Application pause: " + paused);

    public override void OnApplicationFocus(bool focused) => Log.Info("Application focus: " + focused);

    private void OnSwipe(string direction)
    {
        lastSwipe = direction;
        Log.Info("Swipe " + direction);
        if (swipeText != null)
        {
            swipeText.text = "Last swipe: " + direction;
        }
        m_Audio?.PlayOneShot(m_Blip);
    }

    private static AudioClip Tone(string name, float hz, float seconds, float amplitude)
    {
        int n = (int)(seconds * AudioEngine.SampleRate);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)AudioEngine.SampleRate;
            float envelope = MathF.Min(1f, MathF.Min(t / 0.01f, (seconds - t) / 0.05f));
            samples[i] = amplitude * envelope * MathF.Sin(MathF.Tau * hz * t);
        }
        return new AudioClip(name, samples);
    }
}
