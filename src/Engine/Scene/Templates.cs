namespace Brawlfield.Engine.Scene;

/// <summary>Templates shared by several runtimes.</summary>
public static class Templates
{
    /// <summary>Settles the cached world pose of every object under <paramref name="roots"/>, so that runtimes on
    /// several threads can read and copy these templates at once without any of them writing to one. Call it
    /// once the templates are built; a later change to a template makes it unsafe to share again.</summary>
    public static void Share(IEnumerable<GameObject> roots)
    {
        foreach (var root in roots) Settle(root.Transform);
    }

    static void Settle(Transform t)
    {
        t.Refresh();
        foreach (var c in t.children) Settle(c);
    }
}
