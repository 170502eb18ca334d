using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Greys the fighter cards the balance does not cover in an adventure battle: such a card takes no press,
/// its price turns grey and its other words fade, so the player sees what can still be bought. In the sandbox
/// every card is free to use.</summary>
public sealed class CardAfford : Behaviour
{
    /// <summary>The director whose balance is read.</summary>
    public Manage? manage;
    /// <summary>Every card: its button, its price label and its price.</summary>
    public List<(Button card, Label price, int coins)> cards = new();

    /// <summary>Colour of the price on a card that can be bought, and on one that can't.</summary>
    public static readonly Color Affordable = BattleScreen.Gold, TooDear = new(0.7f, 0.7f, 0.7f, 0.55f);
    /// <summary>Share of their opacity the other words of a card that can't be bought keep.</summary>
    public const float Faded = 0.4f;

    [NotCloned] readonly Dictionary<Label, Color> _words = new();

    [NotCloned] int _money = int.MinValue;
    [NotCloned] bool _sandbox;

    protected override void LateUpdate()
    {
        var m = manage;
        if (m == null) return;
        bool sandbox = m.Namelevl.Length == 0;
        if (m.Money == _money && sandbox == _sandbox) return;
        _money = m.Money;
        _sandbox = sandbox;
        foreach (var (card, price, coins) in cards)
        {
            bool can = sandbox || coins <= m.Money;
            card.interactable = can;
            price.color = can ? Affordable : TooDear;
            foreach (var word in card.gameObject.GetComponentsInChildren<Label>(true))
            {
                if (word == price) continue;
                if (!_words.TryGetValue(word, out var own)) _words[word] = own = word.color;
                word.color = can ? own : own with { a = own.a * Faded };
            }
        }
    }
}
