using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>On a level tab of the adventure panel: a padlock while the level is locked, a check mark once it is won
/// (the level after it is unlocked), read from the "Level" preference whenever the tab shows.</summary>
public sealed class LevelTabMark : Behaviour
{
    /// <summary>The tab's level index.</summary>
    public int index;
    /// <summary>The padlock, shown while locked.</summary>
    public GameObject? padlock;
    /// <summary>The won badge.</summary>
    public GameObject? won;

    protected override void LateUpdate()
    {
        int unlocked = World.GetService<PreferenceStore>()?.GetInt(PrefKeys.Level) ?? 0;
        padlock?.SetActive(index > unlocked);
        won?.SetActive(index < unlocked);
    }
}
