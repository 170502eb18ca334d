using Brawlfield.Engine;
using Brawlfield.Engine.Navigation;

namespace Brawlfield.Game;

/// <summary>Keeps the walkable grid on the director's map: bakes it for the map copy when the battle starts and
/// again whenever the director swaps the map (next level, retry), and tells who wants to follow the map.</summary>
public sealed class MapNavigation : Behaviour
{
    /// <summary>The battle director whose map copy is walked on.</summary>
    public Manage? manage;

    /// <summary>Called with the new map copy after each bake (the scene follows the map's look with it).</summary>
    public Action<GameObject>? mapChanged;

    [NotCloned] GameObject? _baked;

    /// <summary>The map copy the current grid was baked from.</summary>
    public GameObject? BakedMap => _baked;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        var map = manage?.currentMap;
        if (map == null || map == _baked || map.IsDestroyed) return;
        _baked = map;
        // moving props are pushed about in the fight; only still scenery shapes where fighters can walk
        NavigationSystem.Of(World).Bake(map, include: c => c.GetComponentInParent<Rigidbody>() is not { isKinematic: false });
        mapChanged?.Invoke(map);
    }
}
