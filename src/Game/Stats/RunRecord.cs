using System;
using System.Collections.Generic;

namespace Zorvik.Game;

/// <summary>One finished run as the history keeps it.</summary>
public sealed class RunRecord
{
    /// <summary>What <see cref="endedBy"/> says of a run the player left from the pause menu (or by closing the game).</summary>
    public const string k_Quit = "quit";

    /// <summary>What <see cref="endedBy"/> says of a run whose rules ended it with no hit (a run to a set distance).</summary>
    public const string k_RulesEnd = "end of course";

    /// <summary>When the run ended, local time with its offset from UTC.</summary>
    public DateTimeOffset date { get; set; }

    /// <summary>Seconds of running, from the end of the countdown to the end; pauses left out.</summary>
    public float duration { get; set; }

    public int score { get; set; }

    public float distance { get; set; }

    public int coins { get; set; }

    public int premium { get; set; }

    /// <summary>Lives lost to obstacles, the second chance's included.</summary>
    public int livesUsed { get; set; }

    /// <summary>The obstacle kind that took the last life ("Missile"), <see cref="k_Quit"/> or <see cref="k_RulesEnd"/>.</summary>
    public string endedBy { get; set; } = "";

    public string character { get; set; } = "";

    public string theme { get; set; } = "";

    /// <summary>The run's rules: "None" for a plain run, else the modifier's kind ("SeededRun").</summary>
    public string modifier { get; set; } = "";

    /// <summary>The kinds of powerup used, one entry a use, in order ("COIN_MAG").</summary>
    public List<string> powerups { get; set; } = new();

    public bool quit => endedBy == k_Quit;
}
