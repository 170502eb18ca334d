using System.Numerics;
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

    /// <summary>Adds the feet of every fighter still fighting to <paramref name="into"/> (none by default).</summary>
    void CollectFighting(List<Vector3> into) { }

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
        /// <inheritdoc/>
        public void CollectFighting(List<Vector3> into)
        {
            Add(manage.LstBleu, into);
            Add(manage.LstRed, into);
        }

        static void Add(KdTree<Transform>? team, List<Vector3> into)
        {
            if (team == null) return;
            foreach (var body in team)
            {
                if (body == null || body.gameObject.IsDestroyed || !body.gameObject.ActiveInHierarchy) continue;
                if (body.gameObject.GetComponent<controlPlayers>() is { killstatu: true }) continue;
                into.Add(body.Position);
            }
        }
    }
}
