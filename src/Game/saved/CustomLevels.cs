using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>The best a player did on a custom level.</summary>
/// <param name="Won">Whether the player's side won.</param>
/// <param name="Seconds">Game seconds the fight lasted.</param>
/// <param name="Coins">Coins of the balance left unspent.</param>
public sealed record LevelBest(bool Won, float Seconds, int Coins)
{
    /// <summary>Whether this result beats <paramref name="other"/>: a win beats a loss, then more coins left, then a
    /// shorter fight.</summary>
    public bool Beats(LevelBest? other) =>
        other == null || Won != other.Won ? other == null || Won
        : Coins != other.Coins ? Coins > other.Coins
        : Seconds < other.Seconds;
}

/// <summary>A level the player made from a saved battle: the battle's map and the enemy side's fighters, which
/// fight as the orange team; the player buys and places the green side within <paramref name="Balance"/>.</summary>
/// <param name="Name">The level's name (its file name without ".json").</param>
/// <param name="Battle">The saved battle it was made from, as saved.</param>
/// <param name="EnemyRed">True when the battle's orange side is the enemy, false for its green side.</param>
/// <param name="Balance">The starting balance in coins.</param>
/// <param name="Best">The best result so far; null before the first fight.</param>
public sealed record CustomLevel(string Name, SavedBattle Battle, bool EnemyRed, int Balance, LevelBest? Best)
{
    /// <summary>Version of the file format written, and the only one read.</summary>
    public const int Format = 1;

    /// <summary>The enemy side's fighters of the battle.</summary>
    public IEnumerable<SavedFighter> Enemy => Battle.Fighters.Where(f => f.Red == EnemyRed);
}

/// <summary>One file of the levels folder: the level, or why it can't be loaded.</summary>
public sealed record CustomLevelEntry(string Name, string Path, CustomLevel? Level, string? Problem);

/// <summary>
/// Custom levels: one JSON file each in the "levels" folder beside the saved battles, holding the saved battle it
/// was made from, the enemy side, the starting balance and the best result:
/// <code>
/// { "format": 1, "map": "Grassland", "enemy": "red", "balance": 800,
///   "fighters": [ { "team": "red", "type": "Shield Man", "at": [48.2, 0.1, 12.5] }, ... ],
///   "best": { "won": true, "seconds": 14.2, "coins": 120 } }
/// </code>
/// Read under the saved battles' rules (a damaged or hostile file is refused by name and the others load), plus
/// bounds on the balance and the result; the enemy side holds shipped types only, as adventure levels do.
/// </summary>
public static class CustomLevels
{
    /// <summary>Name of the folder beside the preferences.</summary>
    public const string FolderName = "levels";
    /// <summary>Most files listed.</summary>
    public const int MaxListed = 100;
    /// <summary>Largest starting balance.</summary>
    public const int MaxBalance = 100_000;
    /// <summary>Longest fight a result may claim, in game seconds.</summary>
    public const float MaxSeconds = 100_000f;

    /// <summary>The levels folder under the config folder <paramref name="configFolder"/>.</summary>
    public static string Folder(string configFolder) => System.IO.Path.Combine(configFolder, FolderName);

    /// <summary>Every level file of <paramref name="folder"/>, in name order, each read and checked on its own.</summary>
    public static List<CustomLevelEntry> List(string folder, BattleCatalogue catalogue)
    {
        var list = new List<CustomLevelEntry>();
        List<FileNames.Listed> files;
        try { files = FileNames.JsonFiles(folder, MaxListed); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return list; }
        foreach (var (path, name, file, bad) in files)
        {
            if (bad != null) { list.Add(new CustomLevelEntry(FileNames.Printable(name), path, null, $"{file}: {bad}")); continue; }
            var level = Load(path, name, catalogue, out var problem);
            list.Add(new CustomLevelEntry(name, path, level, level == null ? $"{file}: {problem}" : null));
        }
        return list;
    }

    /// <summary>Reads and checks one level file; null with the problem.</summary>
    public static CustomLevel? Load(string path, string name, BattleCatalogue catalogue, out string problem)
    {
        if (!UserFiles.TryRead(path, out var bytes, out problem)) return null;
        return Parse(bytes, name, catalogue, out problem);
    }

    /// <summary>Checks the bytes of a level file; the level or null with the problem.</summary>
    public static CustomLevel? Parse(byte[] bytes, string name, BattleCatalogue catalogue, out string problem)
    {
        var battle = BattleFiles.Parse(bytes, catalogue, out problem);
        if (battle == null) return null;
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        var r = doc.RootElement;
        string? enemy = r.TryGetProperty("enemy", out var ev) && ev.ValueKind == JsonValueKind.String ? ev.GetString() : null;
        if (enemy is not (Tags.Red or Tags.Bleu)) { problem = "its \"enemy\" is not \"red\" or \"bleu\""; return null; }
        if (!r.TryGetProperty("balance", out var bv) || bv.ValueKind != JsonValueKind.Number || !bv.TryGetInt32(out var balance) || balance < 0 || balance > MaxBalance)
        { problem = $"its \"balance\" is not a whole number from 0 to {MaxBalance}"; return null; }
        var level = new CustomLevel(name, battle, enemy == Tags.Red, balance, null);
        if (!level.Enemy.Any()) { problem = $"its enemy side ({enemy}) has no fighter"; return null; }
        if (level.Enemy.FirstOrDefault(f => f.BaseType != null) is { } made)
        { problem = $"its enemy side holds the made type '{FileNames.Printable(made.Type)}'; a level's enemy is of shipped types"; return null; }
        if (r.TryGetProperty("best", out var best) && best.ValueKind != JsonValueKind.Null)
        {
            if (best.ValueKind != JsonValueKind.Object
                || !best.TryGetProperty("won", out var won) || won.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
                || !best.TryGetProperty("seconds", out var sv) || sv.ValueKind != JsonValueKind.Number || !sv.TryGetSingle(out var seconds)
                || !(seconds >= 0 && seconds <= MaxSeconds)
                || !best.TryGetProperty("coins", out var cv) || cv.ValueKind != JsonValueKind.Number || !cv.TryGetInt32(out var coins) || coins < 0 || coins > MaxBalance + Manage.BonusCoins * 100)
            { problem = "its \"best\" is not a result (won, seconds, coins) within bounds"; return null; }
            level = level with { Best = new LevelBest(won.GetBoolean(), seconds, coins) };
        }
        problem = "";
        return level;
    }

    /// <summary>The JSON text of a level.</summary>
    public static byte[] Serialize(CustomLevel level)
    {
        // the battle as the saved battles write it (one line a position), with the level's own fields added; the
        // writer escapes every string, so its own line breaks are the only ones
        var text = Encoding.UTF8.GetString(BattleFiles.Serialize(level.Battle)).TrimEnd();
        int at = text.IndexOf("\n  \"fighters\"", StringComparison.Ordinal);
        var own = string.Format(CultureInfo.InvariantCulture, "\n  \"enemy\": \"{0}\",\n  \"balance\": {1},", level.EnemyRed ? Tags.Red : Tags.Bleu, level.Balance);
        text = text[..at] + own + text[at..];
        if (level.Best is { } best)
            text = text[..^2] + string.Format(CultureInfo.InvariantCulture, ",\n  \"best\": {{ \"won\": {0}, \"seconds\": {1:0.##}, \"coins\": {2} }}\n}}",
                best.Won ? "true" : "false", best.Seconds, best.Coins);
        return Encoding.UTF8.GetBytes(text + "\n");
    }

    /// <summary>Saves <paramref name="level"/> in <paramref name="folder"/> under its name (replacing a level of that
    /// name); the problem when it is refused or can't be written.</summary>
    public static string? Save(string folder, CustomLevel level, BattleCatalogue catalogue)
    {
        var path = FileNames.PathIn(folder, level.Name, out var problem);
        if (path == null) return problem;
        var bytes = Serialize(level);
        if (Parse(bytes, level.Name, catalogue, out var bad) == null) return $"{level.Name}.json: {bad}";
        if (bytes.Length > UserFiles.MaxBytes) return $"{level.Name}.json: the level is too large to save";
        try { UserFiles.WriteAtomic(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{level.Name}.json: could not be written ({e.Message})"; }
        return null;
    }

    /// <summary>Deletes the level called <paramref name="name"/>; the problem, or null.</summary>
    public static string? Delete(string folder, string name) => FileNames.Delete(folder, name);

    /// <summary>Keeps <paramref name="result"/> in the level file <paramref name="path"/> when it beats the best there
    /// (the file is read again first, so a result kept meanwhile is weighed too); the problem, or null.</summary>
    public static string? Record(string path, LevelBest result, BattleCatalogue catalogue)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var level = Load(path, name, catalogue, out var problem);
        if (level == null) return $"{name}.json: {problem}";
        if (!result.Beats(level.Best)) return null;
        return Save(System.IO.Path.GetDirectoryName(path)!, level with { Best = result }, catalogue);
    }

    /// <summary>The level's enemy as adventure level data: on the map's orange area, where a green enemy is turned
    /// half round about the map's middle so it keeps its formation (and kept on the area when the areas differ).</summary>
    public static LevelData Data(CustomLevel level, MapData map)
    {
        var red = ContentKit.V3(map.red.at);
        var bleu = ContentKit.V3(map.bleu.at);
        float hx = map.red.size[0] / 2, hz = map.red.size[1] / 2;
        var data = new LevelData { name = level.Name, map = map.name };
        foreach (var f in level.Enemy)
        {
            var p = level.EnemyRed ? f.At : red - (f.At - bleu);
            data.red.Add(new LevelFighterData
            {
                type = f.Type,
                at = [Math.Clamp(p.X, red.X - hx, red.X + hx), Math.Clamp(p.Z, red.Z - hz, red.Z + hz)],
            });
        }
        return data;
    }

    /// <summary>The level object the director loads (as an adventure level's), marked with its balance and file;
    /// null with the reasons on <paramref name="warn"/> when it can't be built.</summary>
    public static GameObject? Build(CustomLevel level, string path, IReadOnlyDictionary<string, MapData> maps,
        IReadOnlyDictionary<string, FighterData> fighters, Action<string> warn)
    {
        if (!maps.TryGetValue(level.Battle.Map, out var map)) { warn($"custom level '{level.Name}': map '{level.Battle.Map}' is not there"); return null; }
        var go = LevelLibrary.Build(Data(level, map), maps, fighters, warn);
        if (go == null) return null;
        var mark = go.AddComponent<LevelBalance>();
        mark.coins = level.Balance;
        mark.file = path;
        return go;
    }

    /// <summary>What the list shows of a level's best result.</summary>
    public static string BestText(LevelBest? best) => best == null ? CustomLevelTexts.NotPlayed
        : string.Format(CultureInfo.InvariantCulture, "{0}  {1:0.0} s  {2}{3}", best.Won ? CustomLevelTexts.Won : CustomLevelTexts.Lost,
            best.Seconds, CustomLevelTexts.CoinsLeft, best.Coins);
}

/// <summary>On-screen texts of the custom levels.</summary>
public static class CustomLevelTexts
{
    /// <summary>The button and the panel's title.</summary>
    public const string Title = "自定义关卡";
    /// <summary>Never fought.</summary>
    public const string NotPlayed = "未挑战";
    /// <summary>Won, lost.</summary>
    public const string Won = "已胜利", Lost = "未胜利";
    /// <summary>Before the coins left.</summary>
    public const string CoinsLeft = "剩余金币 ";
    /// <summary>Make a level from the chosen saved battle.</summary>
    public const string Make = "设为关卡";
    /// <summary>The enemy side's caption.</summary>
    public const string Enemy = "敌方";
    /// <summary>The two sides.</summary>
    public const string Orange = "橙队", Green = "绿队";
    /// <summary>The starting balance's caption.</summary>
    public const string Balance = "初始余额";
    /// <summary>The saved battle it is made from.</summary>
    public const string From = "存档";
    /// <summary>No saved battle to make one from.</summary>
    public const string NoBattles = "没有存档的战斗";
    /// <summary>No level yet.</summary>
    public const string None = "还没有自定义关卡";
    /// <summary>Made.</summary>
    public const string Made = "已创建关卡: ";
    /// <summary>Refused.</summary>
    public const string Cannot = "无法创建: ";
    /// <summary>Delete.</summary>
    public const string Delete = "删除";
}
