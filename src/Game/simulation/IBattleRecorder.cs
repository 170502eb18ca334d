namespace Brawlfield.Game;

/// <summary>Records a battle to a video away from the game's own frames (the window's host gives one; without it
/// the result panel offers no recording).</summary>
public interface IBattleRecorder
{
    /// <summary>Starts recording <paramref name="battle"/> fought with <paramref name="seed"/> to <paramref name="file"/>,
    /// switching slow motion at each battle frame of <paramref name="slowAt"/>; <paramref name="finished"/> is called
    /// (on any thread) with null when the video is written, or with the problem.</summary>
    void Record(SavedBattle battle, int seed, IReadOnlyList<long> slowAt, string file, Action<string?> finished);
}
