/*
 * Behaviours and a runtime factory that scene tests build their objects from. Recorder writes each
 * hook to a journal, Linker holds references and values for copying, and Ticker runs a coroutine
 * that notes the clock after every wait. Rt.New gives them a runtime whose log output is dropped.
 */
using System.Collections;
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

/// <summary>Records the hooks it receives, in order, into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with a list of its own, so a test must assign one list to several
    /// recorders to see their hooks interleaved; the label then tells them apart.
    /// </summary>
    public List<string> journal = new();
    public string label = "";
    protected internal override void Awake() => journal.Add($"{label}.Awake");
    protected internal override void OnEnable() => journal.Add($"{label}.OnEnable");
    protected internal override void Start() => journal.Add($"{label}.Start");
    protected internal override void FixedUpdate() => journal.Add($"{label}.FixedUpdate");
    protected internal override void Update() => journal.Add($"{label}.Update");
    protected internal override void LateUpdate() => journal.Add($"{label}.LateUpdate");
    protected internal override void OnDisable() => journal.Add($"{label}.OnDisable");
    protected internal override void OnDestroy() => journal.Add($"{label}.OnDestroy");
}

/// <summary>A component with references of every kind the copier must handle.</summary>
internal sealed class Linker : Behaviour
{
    public GameObject? target;
    public Transform? targetTransform;
    public Linker? peer;
    public List<GameObject> list = new();
    public Transform[] array = Array.Empty<Transform>();
    public List<float> numbers = new();
    public object? shared;
    [NotCloned] public int perInstance;
}

internal sealed class Ticker : Behaviour
{
    public List<float> stamps = new();
    /// <summary>
    /// The wait comes before the stamp: three times gives three stamps, the first after one full
    /// wait, and zero times gives none.
    /// </summary>
    public IEnumerator Every(float seconds, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return new WaitForSeconds(seconds);
            stamps.Add((float)Time.Time);
        }
    }
}

internal static class Rt
{
    /// <summary>
    /// The caller owns the runtime and disposes it, usually with a using declaration.
    /// </summary>
    public static Runtime New()
    {
        var rt = new Runtime { LogSink = (_, _) => { } };
        return rt;
    }
}
