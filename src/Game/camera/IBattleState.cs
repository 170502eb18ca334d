using System.Reflection;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>What the camera reads from the battle director: whether a fighter is steered and whether the fight runs.</summary>
internal interface IBattleState
{
    /// <summary>A fighter is being steered in third person.</summary>
    bool thirdperson { get; }
    /// <summary>The fight is running.</summary>
    bool Stfight { get; }
}

/// <summary>Reads the director's public <c>thirdperson</c> and <c>Stfight</c> fields from whichever component on the
/// director's object carries them, so the camera does not depend on the director's class.</summary>
internal sealed class BattleStateFields : IBattleState
{
    readonly object _owner;
    readonly FieldInfo _thirdperson, _stfight;

    BattleStateFields(object owner, FieldInfo thirdperson, FieldInfo stfight)
    {
        _owner = owner;
        _thirdperson = thirdperson;
        _stfight = stfight;
    }

    /// <inheritdoc/>
    public bool thirdperson => (bool)_thirdperson.GetValue(_owner)!;
    /// <inheritdoc/>
    public bool Stfight => (bool)_stfight.GetValue(_owner)!;

    /// <summary>The state of the first component on <paramref name="director"/> exposing both flags, or null.</summary>
    public static IBattleState? From(GameObject? director)
    {
        if (director == null) return null;
        foreach (var c in director.Components)
        {
            if (c is IBattleState direct) return direct;
            var t = c.GetType();
            var third = t.GetField(nameof(thirdperson), BindingFlags.Public | BindingFlags.Instance);
            var fight = t.GetField(nameof(Stfight), BindingFlags.Public | BindingFlags.Instance);
            if (third?.FieldType == typeof(bool) && fight?.FieldType == typeof(bool)) return new BattleStateFields(c, third, fight);
        }
        return null;
    }
}
