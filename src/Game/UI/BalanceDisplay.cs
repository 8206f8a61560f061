using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// The player's coin and premium balances, each beside its picture. Read from the profile every
/// frame while shown, so a purchase, a reward or a data reset shows at once; the texts are
/// rewritten only when a balance changes.
/// </summary>
public class BalanceDisplay : Component
{
    public Text? coinText;
    public Text? premiumText;

    private readonly HudCounter m_Coins = new();
    private readonly HudCounter m_Premium = new();

    public override void OnEnable() => Show();

    public override void Update() => Show();

    private void Show()
    {
        var player = PlayerData.instance;
        if (player == null)
        {
            return;
        }
        m_Coins.Show(coinText, player.coins);
        m_Premium.Show(premiumText, player.premium);
    }
}
