using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The battle screen's interface, laid out at 1280x720 and anchored to the window's edges so it follows any size:
/// across the top the home button, the category bar with its drop-down of fighter types, the frame-rate labels and
/// the balance; at the bottom the move pad (left), clear / delete-last / start (centre; slow motion in their place
/// during the fight) and the third-person buttons (right); the result panel, rating prompt and reward pop-up in
/// the middle. <see cref="Build"/> wires every piece into the director and the camera.
/// </summary>
public static partial class BattleScreen
{
    static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1), Centre = new(0.5f, 0.5f);

    /// <summary>Height of the top bar's buttons, in canvas pixels.</summary>
    public const float BarHeight = 56;
    /// <summary>Size of one fighter-type button.</summary>
    public static readonly Vector2 TypeButtonSize = new(156, 118);
    /// <summary>Type buttons per row of a category's drop-down.</summary>
    public const int TypeColumns = 6;

    internal static readonly Color Go = new(0.22f, 0.68f, 0.34f);
    internal static readonly Color Danger = new(0.78f, 0.3f, 0.25f);
    internal static readonly Color Gold = new(1f, 0.84f, 0.3f);
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>Builds the canvas for <paramref name="m"/> and <paramref name="camera"/> and wires every scene
    /// reference of both (the director's through <see cref="Manage.Wire"/>, with <paramref name="fighters"/> as the
    /// parent of the battle's fighters); <paramref name="storeUrl"/> is what the rating prompt's rate button opens.</summary>
    public static GameObject Build(Manage m, CameraControl camera, ScreenContent content, string storeUrl, GameObject fighters)
    {
        var canvas = UiKit.Canvas("BattleCanvas", sortOrder: 0);

        var top = TopBar(canvas, m, content);
        var bottom = BottomControls(canvas, m, camera, content);
        var placing = canvas.AddComponent<PlacementBar>();
        placing.manage = m;
        placing.controls.Add(top.Bar);
        placing.controls.Add(bottom.Caption);
        var stats = canvas.AddComponent<FightStats>();
        stats.manage = m;
        // the sandbox's running tally under the save and load buttons, each team in its colour on a dark plate
        var greenPlate = Plate("GreenTallyPlate", canvas, TopLeft, new Vector2(112, 210), new Vector2(200, 32));
        stats.greenTally = UiKit.Text("GreenTally", canvas, "", TopLeft, new Vector2(112, 210), new Vector2(184, 30), 22, TeamGreen);
        greenPlate.label = stats.greenTally;
        var orangePlate = Plate("OrangeTallyPlate", canvas, TopLeft, new Vector2(112, 246), new Vector2(200, 32));
        stats.orangeTally = UiKit.Text("OrangeTally", canvas, "", TopLeft, new Vector2(112, 246), new Vector2(184, 30), 22, TeamOrange);
        orangePlate.label = stats.orangeTally;
        var result = ResultPanel(canvas, m, stats);
        var rate = RatePanel(canvas, m, storeUrl);
        var reward = RewardPopUp(canvas);
        SavedBattlesPanel.Build(canvas, m, content);
        var loading = UiKit.LoadingOverlay(canvas, coverWhenShown: false);
        m.Wire(new BattleSceneRefs
        {
            Maps = content.Maps,
            LevlCobinison = content.Levels,
            AllFighterInscene = fighters,
            MainCamera = camera.gameObject,
            loading = loading,
            NextLevel = result.Root,
            fighterName = bottom.FighterName,
            PanelFighter = top.PanelFighter,
            MoneyTxt = top.MoneyTxt,
            MsgTxt = result.Message,
            btnext = result.Next,
            btStart = bottom.Start,
            btClean = bottom.Clean,
            btRetray = result.Retry,
            btreplay = result.Replay,
            btnads = result.Ads,
            joystick = bottom.Pad,
            ratepanel = rate.root,
            Modefight = bottom.ModeAnimator,
            PNLmodefight = bottom.ModePanel,
            Moneyrewordbt = reward,
            MoneyWon = result.MoneyWon,
            BtslowTxt = bottom.SlowCaption,
            MsgAide = top.Aide,
            lastFightClear = bottom.DeleteLast,
            LeaveBut = bottom.Leave,
            btmenu = result.Menu,
            RateAddress = rate.address,
            Perf = top.Perf,
            Perf2 = top.Perf2,
        });
        return canvas;
    }

    readonly record struct TopParts(GameObject Bar, GameObject PanelFighter, Label Perf, Label Perf2, Label MoneyTxt, GameObject Aide);

    readonly record struct BottomParts(GameObject Caption, GameObject Pad, GameObject Clean, GameObject DeleteLast, GameObject Start,
        Label FighterName, Label SlowCaption, Animator ModeAnimator, GameObject ModePanel, GameObject Leave);

    // ---- top: home, categories and their types, frame rate, balance, help ----

    static TopParts TopBar(GameObject canvas, Manage m, ScreenContent content)
    {
        UiKit.Button("Home", canvas, "退出", TopLeft, new Vector2(80, 42), new Vector2(130, BarHeight), m.Home, Danger, 26);
        // the adventure's level under it, where the sandbox has its save and load buttons
        var levelPlate = Plate("LevelPlate", canvas, TopLeft, new Vector2(80, 96), new Vector2(130, 36));
        var level = canvas.AddComponent<LevelCaption>();
        level.manage = m;
        level.label = UiKit.Text("LevelCaption", canvas, "", TopLeft, new Vector2(80, 96), new Vector2(124, 32), 22, Gold);
        levelPlate.label = level.label;

        var bar = UiKit.Node("Categories", canvas, out var barRect);
        int n = content.Categories.Count;
        const float catWidth = 170, catGap = 14;
        barRect.At(Top, new Vector2(0, 42), new Vector2(Math.Max(1, n * catWidth + (n - 1) * catGap), BarHeight));
        var types = TypePanel(canvas, m, content);
        for (int i = 0; i < n; i++)
        {
            var cat = content.Categories[i];
            float x = i * (catWidth + catGap) + catWidth / 2;
            // white at rest: the director paints the open one in the highlight colour and the others white again
            var b = UiKit.Button(cat.Name, bar, cat.Label, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(catWidth, BarHeight), () => { },
                Color.White, 26);
            b.Bind(m.FighterSelction, b);
            UiKit.Caption(b).color = UiKit.Ink;
        }

        // a dim backing keeps the small labels readable over bright sand and snow
        var back = UiKit.Box("PerfBack", canvas, TopRight, new Vector2(-103, 30), new Vector2(186, 36), Dim, 10);
        back.GetComponent<Image>()!.raycastTarget = false;
        var perf2 = UiKit.Text("Perf2", canvas, "性能", TopRight, new Vector2(-150, 30), new Vector2(90, 30), 22, new Color(1, 1, 1, 0.85f));
        perf2.align = TextAlign.Right;
        var perf = UiKit.Text("Perf", canvas, "", TopRight, new Vector2(-56, 30), new Vector2(80, 30), 22);
        perf.align = TextAlign.Left;
        var moneyPlate = Plate("MoneyPlate", canvas, TopRight, new Vector2(-110, 66), new Vector2(196, 36));
        var money = UiKit.Text("MoneyTxt", canvas, "", TopRight, new Vector2(-184, 64), new Vector2(320, 30), 26, Gold);
        money.align = TextAlign.Right;
        moneyPlate.label = money;

        var aide = UiKit.Box("MsgAide", canvas, Top, new Vector2(0, 112), new Vector2(780, 48), Dim, 12);
        aide.GetComponent<Image>()!.raycastTarget = false;
        UiKit.Text("Text", aide, "", Centre, Vector2.Zero, new Vector2(760, 44), 26);
        aide.SetActive(false);
        return new TopParts(bar, types, perf, perf2, money, aide);
    }

    static GameObject TypePanel(GameObject canvas, Manage m, ScreenContent content)
    {
        const float gap = 10, pad = 12;
        Vector2 SizeFor(int count)
        {
            int cols = Math.Clamp(count, 1, TypeColumns), rows = Math.Max(1, (count + TypeColumns - 1) / TypeColumns);
            return new Vector2(cols * TypeButtonSize.X + (cols - 1) * gap + 2 * pad, rows * TypeButtonSize.Y + (rows - 1) * gap + 2 * pad);
        }
        int most = 1;
        foreach (var cat in content.Categories) most = Math.Max(most, content.Offers.Count(o => o.Category == cat.Name));
        // the panel itself only holds the place (it takes no clicks); each category's box fits its own buttons
        var full = SizeFor(most);
        var panel = UiKit.Node("PanelFighter", canvas, out var pr);
        pr.At(Top, new Vector2(0, 80 + full.Y / 2), full);
        var afford = canvas.AddComponent<CardAfford>();
        afford.manage = m;

        foreach (var cat in content.Categories)
        {
            var offers = content.Offers.Where(o => o.Category == cat.Name).ToList();
            var size = SizeFor(offers.Count);
            // named like its category button: the director shows the child whose name matches the pressed button
            var sub = UiKit.Box(cat.Name, panel, new Vector2(0.5f, 0), new Vector2(0, size.Y / 2), size, UiKit.Panel, 14);
            for (int i = 0; i < offers.Count; i++)
            {
                int r = i / TypeColumns, c = i % TypeColumns;
                // rows are centred, so a short last row sits in the middle
                int inRow = Math.Min(TypeColumns, offers.Count - r * TypeColumns);
                float rowWidth = inRow * TypeButtonSize.X + (inRow - 1) * gap;
                var at = new Vector2((size.X - rowWidth) / 2 + c * (TypeButtonSize.X + gap) + TypeButtonSize.X / 2,
                    pad + r * (TypeButtonSize.Y + gap) + TypeButtonSize.Y / 2);
                afford.cards.Add(TypeButton(sub, m, offers[i], at, content.Fighters.FirstOrDefault(t => t.CompareTag(Tags.Bleu) && FighterTree.TypeOf(t) == offers[i].Type)));
            }
            sub.SetActive(false);
        }
        panel.SetActive(false);
        return panel;
    }

    // the card, its price label and the price a placement pays
    static (Button, Label, int) TypeButton(GameObject sub, Manage m, FighterOffer offer, Vector2 at, GameObject? template)
    {
        var b = UiKit.Button(offer.Type, sub, "", TopLeft, at, TypeButtonSize, () => m.GetfighterName(offer.Type), UiKit.Muted);
        var caption = UiKit.Caption(b);
        caption.text = offer.Label;
        caption.fontSize = 22;
        UiKit.Stretch(caption.gameObject, new Vector2(0, 0), new Vector2(1, 0.3f));
        // the card: the type in its team's colours on the left, its price, health and damage on the right
        if (template != null) FighterPortrait.Build(b.gameObject, template, TopLeft, new Vector2(32, 74), new Vector2(48, 78));
        var price = UiKit.Text("Price", b.gameObject, offer.Price + Texts.Coin, TopLeft, new Vector2(104, 52),
            new Vector2(96, 26), 20, Gold);
        price.gameObject.Name = "Price";
        var fighter = template == null ? null : FighterTree.Fighter(template);
        if (fighter != null)
        {
            var hit = fighter.Damage.Count > 0 ? fighter.Damage.Max() : 0f;
            var stats = new Color(1, 1, 1, 0.82f);
            UiKit.Text("Health", b.gameObject, $"{HealthWord} {fighter.Health:0}", TopLeft, new Vector2(104, 78), new Vector2(96, 22), 17, stats);
            UiKit.Text("Damage", b.gameObject, $"{DamageWord} {hit:0}", TopLeft, new Vector2(104, 100), new Vector2(96, 22), 17, stats);
        }
        return (b, price, fighter?.Price ?? offer.Price);
    }

    /// <summary>Card words before a type's health and its heaviest blow.</summary>
    public const string HealthWord = "生命", DamageWord = "伤害";

    // ---- bottom: pad, placement buttons, slow motion, third person ----

    /// <summary>Width of the steering hint: it stays clear of the pad on the left and the attack button on the
    /// right at the narrowest window.</summary>
    public const float HintWidth = 700f;

    static BottomParts BottomControls(GameObject canvas, Manage m, CameraControl camera, ScreenContent content)
    {
        // the action camera's switch (also C and the gamepad's X), lit while the camera follows the fight
        var follow = UiKit.Button("btActionCamera", canvas, Texts.ActionCamera, TopRight, new Vector2(-103, 116), new Vector2(186, 44),
            () => camera.SetAction(!camera.actionCamera), UiKit.Muted, 22);
        var followImage = follow.GetComponent<Image>()!;
        camera.actionChanged += on => followImage.color = on ? UiKit.Accent : UiKit.Muted;
        if (camera.actionCamera) followImage.color = UiKit.Accent;
        var pad = UiKit.Node("joystick", canvas, out var padRect);
        padRect.At(BottomLeft, new Vector2(125, -125), new Vector2(210, 210));
        PadButton(pad, camera, PadDirections.Zoom, "前", new Vector2(0, -70));
        PadButton(pad, camera, PadDirections.Back, "后", new Vector2(0, 70));
        PadButton(pad, camera, PadDirections.Left, "左", new Vector2(-70, 0));
        PadButton(pad, camera, PadDirections.Right, "右", new Vector2(70, 0));
        camera.joystick = pad;

        var clean = UiKit.Button("btClean", canvas, "清除", Bottom, new Vector2(-250, -50), new Vector2(200, 64), m.clearbutton, Danger).gameObject;
        var deleteLast = UiKit.Button("lastFightClear", canvas, "删除", Bottom, new Vector2(-30, -50), new Vector2(200, 64),
            m.deletelastfighter, UiKit.Muted).gameObject;
        var start = UiKit.Button("btStart", canvas, "开始", Bottom, new Vector2(220, -50), new Vector2(240, 64), m.Startfigt, Go, 32).gameObject;

        var selected = UiKit.Text("fighterName", canvas, "", Bottom, new Vector2(0, -110), new Vector2(420, 34), 24);
        // the director writes the type name here (it is also what taps place); the player reads the caption beside it
        selected.color = Color.Clear;
        var captionPlate = Plate("fighterCaptionPlate", canvas, Bottom, new Vector2(0, -110), new Vector2(240, 38));
        var shown = UiKit.Text("fighterCaption", canvas, "", Bottom, new Vector2(0, -110), new Vector2(420, 34), 24, Gold);
        captionPlate.label = shown;
        var view = shown.gameObject.AddComponent<FighterNameView>();
        view.source = selected;
        view.captions = type => content.Offer(type)?.Label ?? type;

        // the fight-mode panel slides in when the fight starts: its animator calls Fad.showbuttonslow at the end
        // of its "shown" clip, which shows the slow-motion panel
        var mode = UiKit.Node("ModeFight", canvas, out var modeRect);
        modeRect.At(Bottom, new Vector2(0, -50), new Vector2(220, 64));
        var fad = mode.AddComponent<Fad>();
        var animator = mode.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorControllers.Panel(AnimNames.Back, showLength: 0.4f, fadeLength: 0.3f,
            onShown: go => go.GetComponent<Fad>()?.showbuttonslow());
        animator.enabled = false;
        var panel = UiKit.Fill("PNLmodefight", mode);
        var slow = UiKit.Button("btSlow", panel, Texts.Slow, TopLeft, Vector2.Zero, Vector2.Zero, m.Doslowmontion, UiKit.Accent);
        UiKit.Stretch(slow.gameObject, Vector2.Zero, Vector2.One);
        var slowCaption = UiKit.Caption(slow);
        panel.SetActive(false);
        fad.modfightbutton = panel;

        var attack = UiKit.Button("btAttack", canvas, "攻击", BottomRight, new Vector2(-100, -100), new Vector2(130, 130), camera.attack, Danger, 32);
        attack.GetComponent<Image>()!.cornerRadius = 65;
        attack.gameObject.SetActive(false);
        camera.btAttack = attack.gameObject;
        var leave = UiKit.Button("LeaveBut", canvas, "离开", BottomRight, new Vector2(-100, -215), new Vector2(150, 56), camera.leave, UiKit.Muted);
        leave.gameObject.SetActive(false);

        // the controls while steering, in one line above the bottom buttons, between the pad and the attack button
        var hintBack = UiKit.Box("SteerHintBack", canvas, Bottom, new Vector2(0, -150), new Vector2(HintWidth, 40), Dim, 10);
        hintBack.GetComponent<Image>()!.raycastTarget = false;
        var hint = canvas.AddComponent<SteerHint>();
        hint.manage = m;
        canvas.AddComponent<FighterHover>().manage = m;
        hint.line = hintBack;
        hint.label = UiKit.Text("SteerHint", hintBack, "", Centre, Vector2.Zero, new Vector2(HintWidth - 20, 36), 22);
        hintBack.SetActive(false);
        return new BottomParts(shown.gameObject, pad, clean, deleteLast, start, selected, slowCaption, animator, panel, leave.gameObject);
    }

    // a dark plate that shows behind its label while the label has text; it takes no clicks
    static LabelPlate Plate(string name, GameObject canvas, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = UiKit.Box(name, canvas, anchor, offset, size, Color.Clear, 10);
        go.GetComponent<Image>()!.raycastTarget = false;
        return go.AddComponent<LabelPlate>();
    }

    static void PadButton(GameObject pad, CameraControl camera, string direction, string caption, Vector2 at)
    {
        var b = UiKit.Button("Pad" + direction, pad, caption, Centre, at, new Vector2(66, 66), () => { }, new Color(0, 0, 0, 0.38f), 28);
        b.GetComponent<Image>()!.cornerRadius = 33;
        var held = b.gameObject.AddComponent<PadButton>();
        held.camera = camera;
        held.direction = direction;
    }
}
