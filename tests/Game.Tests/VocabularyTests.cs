/*
 * Pins constants to literal strings, so that changing a constant's value fails a test here even
 * though every use in code would still compile and agree with itself. Two theories take rows of
 * constant and expected literal and compare them with ordinal equality, so a difference in case
 * alone is a failure. Two facts do the same for on-screen texts and for the content and order of
 * the fighter list.
 */
namespace Brawlfield.Game.Tests;

/// <summary>Names whose spelling lives outside the code: the preference keys and values in a player's prefs.json,
/// and the names compared case-sensitively with content files and animator states. A tidy-up that "fixes" one
/// loses saved settings or breaks content.</summary>
public class VocabularyTests
{
    /// <summary>
    /// In each row the constant comes first and the literal second; the literal must be typed out,
    /// since repeating the constant would compare it with itself.
    /// </summary>
    public static TheoryData<string, string> StoredOnDisk => new()
    {
        { PrefKeys.PADS, "P.ADS" }, { PrefKeys.Valuecam, "Valuecam" }, { PrefKeys.Valuespeed, "Valuespeed" },
        { PrefKeys.ValuesThird, "ValuesThird" }, { PrefKeys.Grafique, "Grafique" }, { PrefKeys.Level, "Level" },
        { PrefKeys.Ads, "Ads" }, { PrefKeys.Watchads, "watchads" }, { PrefKeys.BackADsreword, "backADsreword" },
        { PrefKeys.Rate, "Rate" }, { PrefKeys.Aide, "Aide" }, { PrefKeys.Dointro, "Dointro" },
        { PrefKeys.RateDone, "Done" }, { PrefKeys.AideSelected, "Selected" }, { PrefKeys.AideClicking, "Clicking" },
        { PrefKeys.Yes, "yes" }, { PrefKeys.No, "no" },
    };

    [Theory]
    [MemberData(nameof(StoredOnDisk))]
    public void Preference_keys_and_values_keep_their_spelling_on_disk(string name, string stored) => Assert.Equal(stored, name);

    /// <summary>
    /// Casing differs between neighbours here, as in "Bleupart" for the area and "bleu" for the
    /// side, so one constant cannot stand in for the other.
    /// </summary>
    public static TheoryData<string, string> CaseSensitive => new()
    {
        { Tags.Bleupart, "Bleupart" }, { Tags.Redpart, "Redpart" }, { Tags.Bleu, "bleu" }, { Tags.Canon, "canon" },
        { Tags.ClickOn, "clickOn" }, { FighterTypes.BalloonMan, "balloon Man" }, { FighterTypes.BombArcher, "bomb Archer" },
        { FighterTypes.HumanCannonball, "Human cannonball" }, { AnimNames.WalkingState, "Walking" }, { AnimNames.IdleState, "idle" },
        { Names.MainCamera, "Main Camera" },
    };

    [Theory]
    [MemberData(nameof(CaseSensitive))]
    public void Names_compared_case_sensitively_keep_their_case(string name, string exact) => Assert.Equal(exact, name);

    [Fact]
    public void On_screen_texts_keep_their_exact_characters()
    {
        Assert.Equal("₵", Texts.Coin);
        Assert.Equal("选择\"任何区域\"并单击它以添加所选单位", Texts.TapAnyArea);
        // Counts the plain ASCII quote, so typographic quotes pasted into both strings above would
        // still fail here.
        Assert.Equal(2, Texts.TapAnyArea.Count(c => c == '"'));
        Assert.Equal("#22A4DD", Texts.HighlightColor);
    }

    [Fact]
    public void Twenty_distinct_fighter_types_in_order()
    {
        Assert.Equal(20, FighterTypes.All.Count);
        // An ordinal comparer counts names differing in case as distinct, matching how the names
        // are compared elsewhere.
        Assert.Equal(20, FighterTypes.All.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(FighterTypes.ArcherMan, FighterTypes.All[0]);
        Assert.Equal("balloon Man", FighterTypes.All[1]);
        Assert.Equal("Shield Man", FighterTypes.All[19]);
    }
}
