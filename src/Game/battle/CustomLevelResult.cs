using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Keeps the result of each fight on a player's own level in its file when it beats the best there: won or
/// not, the fight's game seconds and the coins the player left unspent.</summary>
public sealed class CustomLevelResult : Behaviour
{
    /// <summary>The battle director.</summary>
    public Manage manage = null!;
    /// <summary>The level's file.</summary>
    public string file = "";
    /// <summary>What the level file may name, to read it again before writing.</summary>
    [NotCloned] public BattleCatalogue catalogue = null!;

    [NotCloned] bool _fighting;
    [NotCloned] double _seconds;
    [NotCloned] int _coins;

    /// <summary>The last result kept or weighed; null before the first fight ends.</summary>
    [NotCloned] public LevelBest? last;

    protected override void Update()
    {
        var m = manage;
        if (m.Stfight)
        {
            // the coins left are those the fight starts with; an advert's bonus after a loss is no saving
            if (!_fighting) { _fighting = true; _seconds = 0; _coins = m.Money; }
            _seconds += Time.DeltaTime;
            return;
        }
        if (!_fighting) return;
        _fighting = false;
        if (m.LstRed.Count > 0 && m.LstBleu.Count > 0) return; // left before the end
        if (file.Length == 0) return;
        // a level of one's own has no next level: a win offers it again, as a loss does
        if (m.btnext.ActiveSelf)
        {
            m.btnext.SetActive(false);
            m.btRetray.SetActive(true);
        }
        last = new LevelBest(m.LstRed.Count == 0 && m.LstBleu.Count > 0, (float)_seconds, _coins);
        if (CustomLevels.Record(file, last, catalogue) is { } problem) World.LogWarning("custom level: " + problem);
        else World.Log($"custom level result: {CustomLevels.BestText(last)}");
    }
}
