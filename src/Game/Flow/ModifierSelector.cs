using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The loadout's choice of rules for the next run: normal, a 500 m run, a single life, or this
/// week's seed, each named with a line that says what it is. Each choice hands a fresh modifier to
/// the loadout through <see cref="LoadoutState.SetModifier"/>. The loadout goes back to normal
/// rules once a run has taken its modifier; the selector keeps the chosen rules, and whenever the
/// screen opens again hands the loadout a fresh modifier of that kind for the next run.
/// </summary>
public class ModifierSelector : Component
{
    public const float k_LimitedRunDistance = 500f;

    public const int k_ModeCount = 4;

    /// <summary>The modes' names, in the picker's order.</summary>
    public static readonly string[] k_ModeNames = ModeTexts(m => m.modeName);

    /// <summary>The line under each mode's name.</summary>
    public static readonly string[] k_ModeDescriptions = ModeTexts(m => m.description);

    public LoadoutState? loadout;

    /// <summary>Shows the name of the chosen rules.</summary>
    public Text? modeName;

    /// <summary>Says what the chosen rules are.</summary>
    public Text? modeDescription;

    protected int m_Mode;

    public int mode => m_Mode;

    public override void OnEnable()
    {
        loadout?.SetModifier(CreateModifier(m_Mode));
        ShowMode();
    }

    /// <summary>Steps to the next (+1) or previous (-1) rules, wrapping, and hands them to the loadout.</summary>
    public void ChangeMode(int dir)
    {
        m_Mode = (m_Mode + dir) % k_ModeCount;
        if (m_Mode < 0)
        {
            m_Mode += k_ModeCount;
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

    private static string[] ModeTexts(System.Func<Modifier, string> text)
    {
        var texts = new string[k_ModeCount];
        for (int i = 0; i < k_ModeCount; i++)
        {
            texts[i] = text(CreateModifier(i));
        }
        return texts;
    }

    private void ShowMode()
    {
        if (modeName != null)
        {
            modeName.text = k_ModeNames[m_Mode];
        }
        if (modeDescription != null)
        {
            modeDescription.text = k_ModeDescriptions[m_Mode];
        }
    }
}
