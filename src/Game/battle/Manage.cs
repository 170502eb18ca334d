using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The battle director on the scene object "manage". Only the balance it shares with the reward pop-up is
/// here so far; placement, the fight and its outcome land with the director's own work.
/// </summary>
public sealed class Manage : Behaviour
{
    /// <summary>The player's coin balance.</summary>
    public int Money;
    /// <summary>Advert bonus carried into the next rebuild of the level.</summary>
    public int MoneyAds;
    /// <summary>Name of the adventure level being fought; empty in sandbox mode.</summary>
    public string Namelevl = "";
    /// <summary>The balance label.</summary>
    public Label? MoneyTxt;

    /// <summary>Rewrites the balance label: the balance in adventure mode, empty in sandbox mode.</summary>
    public void Budjet()
    {
        if (MoneyTxt == null) return;
        MoneyTxt.text = Namelevl != "" ? Texts.BalancePrefix + Money + Texts.Coin : "";
    }
}
