using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The loadout's choice of rules for the next run: normal, a 500 m run, a single life, or this
/// week's seed. Each choice hands a fresh modifier to the loadout through
/// <see cref="LoadoutState.SetModifier"/>. The loadout goes back to normal rules once a run has
/// taken its modifier, so the selector starts again from "Normal" whenever the screen opens.
/// </summary>
public class ModifierSelector : Component
{
    public const float k_LimitedRunDistance = 500f;

    public static readonly string[] k_ModeNames = ["Normal", "500 m", "Single life", "This week's seed"];

    public LoadoutState? loadout;

    /// <summary>Shows the name of the chosen rules.</summary>
    public Text? modeName;

    protected int m_Mode;

    public int mode => m_Mode;

    public override void OnEnable()
    {
        m_Mode = 0;
        loadout?.SetModifier(new Modifier());
        ShowMode();
    }

    /// <summary>Steps to the next (+1) or previous (-1) rules, wrapping, and hands them to the loadout.</summary>
    public void ChangeMode(int dir)
    {
        m_Mode = (m_Mode + dir) % k_ModeNames.Length;
        if (m_Mode < 0)
        {
            m_Mode += k_ModeNames.Length;
        }

        loadout?.SetModifier(CreateModifier(m_Mode));
        ShowMode();
    }

    /// <summary>A fresh modifier for the rules of that index.</summary>
    public static Modifier CreateModifier(int mode) => mode switch
    {
        1 => new LimitedLengthRun(k_LimitedRunDistance),
        2 => new SingleLifeRun(),
        3 => new SeededRun(),
        _ => new Modifier(),
    };

    private void ShowMode()
    {
        if (modeName != null)
        {
            modeName.text = k_ModeNames[m_Mode];
        }
    }
}
