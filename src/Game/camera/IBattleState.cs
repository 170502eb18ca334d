using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>What the camera reads from the battle director: whether a fighter is steered and whether the fight
/// runs. A component on "manage" may provide it directly (tests do); otherwise the director's fields are read.</summary>
internal interface IBattleState
{
    /// <summary>A fighter is being steered in third person.</summary>
    bool thirdperson { get; }
    /// <summary>The fight is running.</summary>
    bool Stfight { get; }

    /// <summary>The state offered by <paramref name="director"/>'s components, or null when it has none.</summary>
    static IBattleState? From(GameObject? director)
    {
        if (director == null) return null;
        if (director.GetComponent<IBattleState>() is { } state) return state;
        return director.GetComponent<Manage>() is { } manage ? new ManageState(manage) : null;
    }

    /// <summary>Reads the director's own fields.</summary>
    sealed class ManageState(Manage manage) : IBattleState
    {
        /// <inheritdoc/>
        public bool thirdperson => manage.thirdperson;
        /// <inheritdoc/>
        public bool Stfight => manage.Stfight;
    }
}
