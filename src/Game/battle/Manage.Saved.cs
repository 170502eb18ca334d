using Brawlfield.Engine;

namespace Brawlfield.Game;

// Saved battles: the sandbox's map and placement memory as a battle, and a saved battle placed again.
public sealed partial class Manage
{
    /// <summary>Whether the current battle can be saved or replaced by a saved one: sandbox mode while placing.</summary>
    public bool CanUseSavedBattles => Sandbox && !stopspaw && !Stfight;

    /// <summary>The map and every remembered placement, in placement order.</summary>
    public SavedBattle CurrentBattle()
    {
        var fighters = new List<SavedFighter>(FighterAdded.Count);
        foreach (var r in FighterAdded) fighters.Add(new SavedFighter(r.tag, r.typeFighter, r.pos, BaseTypeOf(r.typeFighter)));
        return new SavedBattle(mapname, fighters);
    }

    string? BaseTypeOf(string type)
    {
        foreach (var template in App.listFighter)
            if (template.GetComponent<FighterKind>() is { } kind && kind.type == type) return kind.baseType;
        return null;
    }

    /// <summary>Clears the battle and places <paramref name="battle"/> as if the player had: its map (loaded when
    /// it differs from the current one) and every fighter, each remembered. False, changing nothing, outside
    /// sandbox placement or for a map the director does not have.</summary>
    public bool PlaceBattle(SavedBattle battle)
    {
        if (!CanUseSavedBattles) return false;
        if (!Maps.Any(m => string.Equals(m.Name, battle.Map, StringComparison.Ordinal)))
        {
            World.LogError($"no map named '{battle.Map}' to place a saved battle on");
            return false;
        }
        MsgAide.SetActive(false);
        clear(true);
        if (!string.Equals(battle.Map, mapname, StringComparison.Ordinal) || currentMap == null)
        {
            if (currentMap != null) Destroy(currentMap);
            currentMap = null;
            loadMaps(battle.Map);
            mapname = battle.Map;
            App.MapName = battle.Map;
        }
        foreach (var f in battle.Fighters)
        {
            Spaw(f.At, f.Red, f.Type, false);
            // a red placement is recorded by the tap that made it, as in Spawplayer
            if (f.Red) addtospawfigher(f.At, true, f.Type, Names.RedPrefix + indexred);
        }
        return true;
    }
}
