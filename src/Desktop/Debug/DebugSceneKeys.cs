using Brawlfield.Engine;

namespace Brawlfield.Desktop.Debug;

/// <summary>F1 to F4 switch between the renderer's test scenes.</summary>
public sealed class DebugSceneKeys : Behaviour
{
    protected override void Update()
    {
        for (int i = 0; i < DebugScenes.Names.Length && i < 4; i++)
            if (Input.GetKeyDown(Key.F1 + i)) World.Scenes.Load(DebugScenes.Names[i]);
    }
}
