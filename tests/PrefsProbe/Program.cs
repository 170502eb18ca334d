using System.Globalization;
using Brawlfield.Engine.Prefs;

// A separate process that uses the preference store the way a copy of the game does, for tests and the
// kill loop (tools/prefs-kill-loop.sh):
//   PrefsProbe DIR            commands on standard input, one per line, each answered "ok ...":
//                             set-int K V | set-float K V | set-string K V | delete K | get-int K | get-string K | quit
//   PrefsProbe DIR --hammer   saves for ever: "n" counts up, "pad" changes length with it
//   PrefsProbe DIR --check    opens the store once; prints each warning and "n=<value>"
if (args.Length < 1) { Console.Error.WriteLine("usage: PrefsProbe DIR [--hammer|--check]"); return 2; }
var warnings = new List<string>();
var store = new PreferenceStore(args[0], w => { warnings.Add(w); Console.Error.WriteLine("warning: " + w); });
var inv = CultureInfo.InvariantCulture;

if (args.Length > 1 && args[1] == "--check")
{
    foreach (var w in warnings) Console.WriteLine("warning: " + w);
    Console.WriteLine($"n={store.GetInt("n")}");
    return 0;
}
if (args.Length > 1 && args[1] == "--hammer")
{
    Console.WriteLine("ready");
    for (int i = store.GetInt("n") + 1; ; i++)
    {
        using (store.Batch())
        {
            store.SetInt("n", i);
            store.SetString("pad", new string('x', i % 4096));
            store.SetFloat("f", i * 0.25f);
        }
    }
}

Console.WriteLine("ok ready");
string? line;
while ((line = Console.ReadLine()) != null)
{
    var p = line.Split(' ', 3);
    switch (p[0])
    {
        case "set-int": store.SetInt(p[1], int.Parse(p[2], inv)); Console.WriteLine("ok"); break;
        case "set-float": store.SetFloat(p[1], float.Parse(p[2], inv)); Console.WriteLine("ok"); break;
        case "set-string": store.SetString(p[1], p[2]); Console.WriteLine("ok"); break;
        case "delete": store.DeleteKey(p[1]); Console.WriteLine("ok"); break;
        case "get-int": Console.WriteLine("ok " + store.GetInt(p[1]).ToString(inv)); break;
        case "get-string": Console.WriteLine("ok " + store.GetString(p[1])); break;
        case "quit": Console.WriteLine("ok"); return warnings.Count == 0 ? 0 : 1;
        default: Console.WriteLine("error: unknown command " + p[0]); break;
    }
}
return 0;
