namespace Brawlfield.Game;

// Strings that scene data and code must agree on. Every comparison is ordinal and case-sensitive.

/// <summary>Tags of teams, placement areas, projectiles, body parts and special scenery.</summary>
public static class Tags
{
    /// <summary>The player's team, shown as the green team.</summary>
    public const string Bleu = "bleu";
    /// <summary>The opposing team, shown as the orange team.</summary>
    public const string Red = "red";

    /// <summary>Placement area for red fighters (child 0 of a map).</summary>
    public const string Redpart = "Redpart";
    /// <summary>Placement area for blue fighters (child 1 of a map).</summary>
    public const string Bleupart = "Bleupart";

    /// <summary>Projectile that explodes on first contact.</summary>
    public const string Bomb = "bomb";
    /// <summary>Projectile that sticks and lifts the fighter on a balloon.</summary>
    public const string Ballon = "Ballon";
    /// <summary>Projectile that sticks into the body part it hits (arrows).</summary>
    public const string Stick = "stick";
    /// <summary>Spear: turns along its flight, removed when it hits a body part.</summary>
    public const string SpearStick = "SpearStick";
    /// <summary>Sticks; its hit is delivered a moment later with an effect.</summary>
    public const string Firework = "firework";
    /// <summary>Removed shortly after hitting a body part; harmless after touching scenery.</summary>
    public const string Rock = "rock";
    /// <summary>Rock that grows in flight; a large one cannot be absorbed.</summary>
    public const string BigRock = "BigRock";
    /// <summary>Never removed by impacts; hurts on every contact and throws the victim up.</summary>
    public const string Rockshoting = "Rockshoting";
    /// <summary>Piece of a Wall Man wall; hurts on every contact.</summary>
    public const string Wallattck = "Wallattck";
    /// <summary>Makes an enemy fall and change team.</summary>
    public const string Heart = "Heart";
    /// <summary>Ordinary projectile that freezes the victim.</summary>
    public const string Note = "Note";
    /// <summary>Harmless object; nothing changes it back.</summary>
    public const string Noweapn = "Noweapn";

    /// <summary>Weapon part: hurts enemies while its owner attacks, absorbs projectile hits.</summary>
    public const string Wepan = "Wepan";
    /// <summary>Shield part: sends projectiles back and absorbs their hits.</summary>
    public const string WepanR = "WepanR";
    /// <summary>Flame trigger volume that burns while its owner attacks.</summary>
    public const string Flam = "Flam";
    /// <summary>Special part whose own fighter takes a hit when an attacking part meets it.</summary>
    public const string Canon = "canon";

    /// <summary>Scenery the player can push by tapping it.</summary>
    public const string ClickOn = "clickOn";
    /// <summary>The intro splash object that carries the fade.</summary>
    public const string Introsplash = "Introsplash";
}

/// <summary>Kinds of the last hit a fighter took, as stored in its hit-kind field.</summary>
public static class HitKinds
{
    /// <summary>Rock shot that throws the victim up.</summary>
    public const string Rockshoting = Tags.Rockshoting;
    /// <summary>Delayed firework hit.</summary>
    public const string Firework = Tags.Firework;
    /// <summary>Blast of a bomb or the Bomber Man.</summary>
    public const string Explosion = "explosion";
    /// <summary>Suction of the Cleaning Man.</summary>
    public const string Wind = "wind";
    /// <summary>Flames.</summary>
    public const string Flam = Tags.Flam;
    /// <summary>Freezing note.</summary>
    public const string Note = Tags.Note;
    /// <summary>Heart that converts the victim.</summary>
    public const string Heart = Tags.Heart;
    /// <summary>Blow of a weapon part (an ordinary hit).</summary>
    public const string Wepan = Tags.Wepan;
    /// <summary>Arrow hit (an ordinary hit).</summary>
    public const string Stick = Tags.Stick;
}

/// <summary>Names of scene objects looked up by name.</summary>
public static class Names
{
    /// <summary>The battle scene object carrying the director.</summary>
    public const string Manage = "manage";
    /// <summary>The battle camera object.</summary>
    public const string MainCamera = "Main Camera";
    /// <summary>Prefix of blue fighters' body names (bleu0, bleu1, ...).</summary>
    public const string BleuPrefix = Tags.Bleu;
    /// <summary>Prefix of red fighters' body names (red0, red1, ...).</summary>
    public const string RedPrefix = Tags.Red;
}

/// <summary>Scene names.</summary>
public static class SceneNames
{
    /// <summary>First scene; creates the app-wide services object.</summary>
    public const string Splash = "Splash";
    /// <summary>Main menu and settings.</summary>
    public const string Menu = "Menu";
    /// <summary>The battle scene.</summary>
    public const string S1 = "S1";
}

/// <summary>Animator state and parameter names.</summary>
public static class AnimNames
{
    /// <summary>Fighter base-layer idle state.</summary>
    public const string IdleState = "idle";
    /// <summary>Fighter base-layer attack state.</summary>
    public const string AttackState = "attack";
    /// <summary>Fighter base-layer walking state.</summary>
    public const string WalkingState = "Walking";
    /// <summary>Fighter boolean parameter: attacking.</summary>
    public const string Attack = "attack";
    /// <summary>Fighter boolean parameter: moving.</summary>
    public const string Move = "move";
    /// <summary>Boolean parameter of the director's fight-mode panel.</summary>
    public const string Back = "back";
    /// <summary>Boolean parameter of splash, fade and loading panels.</summary>
    public const string Fad = "fad";
}

/// <summary>Names in the app-wide sound table.</summary>
public static class SoundNames
{
    /// <summary>Menu and placement music.</summary>
    public const string MusicMenu = "MusicMenu";
    /// <summary>Fight music.</summary>
    public const string MusicFight = "MusicFight";
    /// <summary>Button click.</summary>
    public const string BTsoud = "BTsoud";
    /// <summary>Every placement attempt.</summary>
    public const string ADD = "ADD";
    /// <summary>Tap push of scenery.</summary>
    public const string Hit = "Hit";
    /// <summary>End of a fight.</summary>
    public const string Drums = "Drums";
}

/// <summary>The twenty fighter type names the code knows.</summary>
public static class FighterTypes
{
    /// <summary>Archer.</summary>
    public const string ArcherMan = "Archer Man";
    /// <summary>Balloon thrower.</summary>
    public const string BalloonMan = "balloon Man";
    /// <summary>Bomb archer.</summary>
    public const string BombArcher = "bomb Archer";
    /// <summary>Spear thrower.</summary>
    public const string SpearWoman = "Spear Woman";
    /// <summary>Rock thrower.</summary>
    public const string RockMan = "Rock Man";
    /// <summary>Old man.</summary>
    public const string OldMan = "Old Man";
    /// <summary>Wall raiser.</summary>
    public const string WallMan = "Wall Man";
    /// <summary>Shotgun.</summary>
    public const string ShotgunMan = "Shotgun Man";
    /// <summary>Cowboy with two volleys.</summary>
    public const string Cowboy = "Cowboy";
    /// <summary>Cannon.</summary>
    public const string CannonMan = "Cannon Man";
    /// <summary>Human cannonball.</summary>
    public const string HumanCannonball = "Human cannonball";
    /// <summary>Flamethrower.</summary>
    public const string Flamthrower = "Flamthrower";
    /// <summary>Bazooka.</summary>
    public const string BazookaMan = "Bazooka Man";
    /// <summary>Heart thrower.</summary>
    public const string LoveGirl = "Love Girl";
    /// <summary>Note player.</summary>
    public const string MusicMan = "Music Man";
    /// <summary>Spell caster.</summary>
    public const string Wizard = "Wizard";
    /// <summary>Suction.</summary>
    public const string CleaningMan = "Cleaning Man";
    /// <summary>Wheelbarrow pusher.</summary>
    public const string WheelbrowMan = "Wheelbrow Man";
    /// <summary>Blast.</summary>
    public const string BomberMan = "Bomber Man";
    /// <summary>Shield bearer.</summary>
    public const string ShieldMan = "Shield Man";

    /// <summary>All twenty type names, in their documented order.</summary>
    public static IReadOnlyList<string> All { get; } = Array.AsReadOnly(new[]
    {
        ArcherMan, BalloonMan, BombArcher, SpearWoman, RockMan, OldMan, WallMan, ShotgunMan, Cowboy, CannonMan,
        HumanCannonball, Flamthrower, BazookaMan, LoveGirl, MusicMan, Wizard, CleaningMan, WheelbrowMan, BomberMan, ShieldMan,
    });
}

/// <summary>Strings passed by the camera's on-screen pad buttons.</summary>
public static class PadDirections
{
    /// <summary>Move forward.</summary>
    public const string Zoom = "Zoom";
    /// <summary>Move back.</summary>
    public const string Back = "Back";
    /// <summary>Move right.</summary>
    public const string Right = "Right";
    /// <summary>Move left.</summary>
    public const string Left = "Left";
}

/// <summary>On-screen texts, shown exactly as they stand.</summary>
public static class Texts
{
    /// <summary>Balance prefix; followed by the balance and <see cref="Coin"/>.</summary>
    public const string BalancePrefix = "你的余额 : ";
    /// <summary>The coin sign.</summary>
    public const string Coin = "₵";
    /// <summary>Full advert bonus text.</summary>
    public const string Bonus100 = "+100₵";
    /// <summary>Prefix of the bonus count-up.</summary>
    public const string Plus = "+";
    /// <summary>Use the top menu to choose your tool.</summary>
    public const string ChooseTool = "使用顶部的菜单选择您的工具";
    /// <summary>Tap the green area to add the selected unit.</summary>
    public const string TapGreenArea = "在绿色区域上点击添加您选定的单元";
    /// <summary>Choose any area and tap it to add the selected unit (two plain double quotes inside).</summary>
    public const string TapAnyArea = "选择\"任何区域\"并单击它以添加所选单位";
    /// <summary>Not enough funds for the selected unit.</summary>
    public const string NotEnoughFunds = "所选单位的资金不足";
    /// <summary>Open this address by hand (no browser could be opened); followed by the address.</summary>
    public const string OpenByHand = "请在浏览器中打开：";
    /// <summary>A rebinding button waiting for its key.</summary>
    public const string PressAKey = "请按键…";
    /// <summary>Back to the menu.</summary>
    public const string ToMenu = "菜单";
    /// <summary>In its place on a watched battle's result panel: ends the watch.</summary>
    public const string Close = "关闭";
    /// <summary>Place your fighters.</summary>
    public const string PlaceFighters = "请放置人物";
    /// <summary>Victory.</summary>
    public const string Victory = "胜利";
    /// <summary>Defeat.</summary>
    public const string Defeat = "失败";
    /// <summary>The green team won.</summary>
    public const string GreenWon = "绿队赢了";
    /// <summary>The orange team wins.</summary>
    public const string OrangeWon = "橙队获胜";
    /// <summary>Slow-motion button: slow.</summary>
    public const string Slow = "慢速";
    /// <summary>The on-screen switch of the action camera, which follows the fight.</summary>
    public const string ActionCamera = "跟随镜头";
    /// <summary>Slow-motion button: normal.</summary>
    public const string Normal = "正常";
    /// <summary>Frame-rate label: very poor.</summary>
    public const string FpsPoor = "很差";
    /// <summary>Frame-rate label: average.</summary>
    public const string FpsAverage = "平均";
    /// <summary>Frame-rate label: good.</summary>
    public const string FpsGood = "不错";
    /// <summary>Number format of the game-speed label.</summary>
    public const string SpeedFormat = "0.00";
    /// <summary>Highlight colour of the open fighter-category button.</summary>
    public const string HighlightColor = "#22A4DD";
}

/// <summary>Preference keys; each is always read and written with the type named here.</summary>
public static class PrefKeys
{
    /// <summary>String: consent answer "yes"/"no"; empty means never answered (first run).</summary>
    public const string PADS = "P.ADS";
    /// <summary>Float: free camera look sensitivity (default written 10.0).</summary>
    public const string Valuecam = "Valuecam";
    /// <summary>Float: free camera move step per frame (default written 0.5).</summary>
    public const string Valuespeed = "Valuespeed";
    /// <summary>Float: third-person look sensitivity (default written 10.0).</summary>
    public const string ValuesThird = "ValuesThird";
    /// <summary>Int: graphics quality, 0 high, 1 normal, 2 low.</summary>
    public const string Grafique = "Grafique";
    /// <summary>Int: highest unlocked adventure level index; only ever raised.</summary>
    public const string Level = "Level";
    /// <summary>Int: calls counted towards the next interstitial advert (0..3).</summary>
    public const string Ads = "Ads";
    /// <summary>Int: rewarded adverts watched since the last cool-down end.</summary>
    public const string Watchads = "watchads";
    /// <summary>Int: fights started since the last rewarded advert, counted while watchads is 1.</summary>
    public const string BackADsreword = "backADsreword";
    /// <summary>String: "Done" once the player followed the rating prompt.</summary>
    public const string Rate = "Rate";
    /// <summary>String: help stage, empty, "Selected" or "Clicking".</summary>
    public const string Aide = "Aide";
    /// <summary>Int: times the placement help message was shown.</summary>
    public const string Dointro = "Dointro";

    /// <summary>Value of <see cref="Rate"/> once rating is done.</summary>
    public const string RateDone = "Done";
    /// <summary>Help stage after the first message.</summary>
    public const string AideSelected = "Selected";
    /// <summary>Help stage after the first type choice.</summary>
    public const string AideClicking = "Clicking";
    /// <summary>Consent answer: yes.</summary>
    public const string Yes = "yes";
    /// <summary>Consent answer: no.</summary>
    public const string No = "no";
}
