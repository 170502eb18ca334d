using System.Collections;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

// Placement: fighter categories and types, taps on the placement areas, buying, taking back, clearing and
// placing the remembered fighters again.
public sealed partial class Manage
{
    /// <summary>Seconds of game time between two replayed placements.</summary>
    public const float ReplayInterval = 0.05f;
    /// <summary>Longest time in seconds a touch may stand still and still count as a tap.</summary>
    public const float TapMaxStill = 0.25f;

    static readonly Color Highlight = Color.FromHex(Texts.HighlightColor);

    // Bumped whenever the placement memory changes, so a running replay can tell and stop.
    [NotCloned] int _memoryVersion;
    [NotCloned] Routine? _replay;

    /// <summary>Category button: opens its sub-panel of fighter types, or closes the open one.</summary>
    public void FighterSelction(Button bt)
    {
        App.PlaySound(SoundNames.BTsoud);
        MsgAide.SetActive(false);
        if (bt == Lastbtslected)
        {
            SetButtonColor(bt, Color.White);
            PanelFighter.SetActive(false);
            Lastbtslected = null;
            return;
        }
        SetButtonColor(bt, Highlight);
        if (Lastbtslected != null) SetButtonColor(Lastbtslected, Color.White);
        PanelFighter.SetActive(true);
        foreach (var child in PanelFighter.Transform.Children)
            child.gameObject.SetActive(string.Equals(child.gameObject.Name, bt.name, StringComparison.Ordinal));
        Lastbtslected = bt;
    }

    /// <summary>Fighter-type button: selects the type and shows the placement areas.</summary>
    public void GetfighterName(string Nametag)
    {
        App.PlaySound(SoundNames.BTsoud);
        fighterName.text = Nametag;
        if (Prefs.GetString(PrefKeys.Aide) == PrefKeys.AideSelected)
        {
            if (Sandbox)
            {
                SetAide(Texts.TapAnyArea);
                bleupart?.SetActive(true);
                redPart?.SetActive(true);
            }
            else
            {
                SetAide(Texts.TapGreenArea);
                bleupart?.SetActive(true);
            }
            MsgAide.SetActive(true);
            Prefs.SetString(PrefKeys.Aide, PrefKeys.AideClicking);
            Prefs.SetInt(PrefKeys.Dointro, Prefs.GetInt(PrefKeys.Dointro) + 1);
        }
        else
        {
            bleupart?.SetActive(true);
            if (Sandbox) redPart?.SetActive(true);
        }
        if (Lastbtslected != null) SetButtonColor(Lastbtslected, Color.White);
        Lastbtslected = null;
        PanelFighter.SetActive(false);
    }

    /// <summary>Turns this frame's touches into taps. One flag and one accumulator serve all fingers.</summary>
    public void GetTouchInput()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    toutchmoving = Input.IsPointerOverUi(touch.position);
                    break;
                case TouchPhase.Moved:
                    toutchmoving = true;
                    break;
                case TouchPhase.Stationary:
                    // a touch's own clock is real time, so slow motion does not stretch a tap
                    acumTime += Time.UnscaledDeltaTime;
                    break;
                case TouchPhase.Ended:
                    Spawplayer(touch.position, toutchmoving, acumTime);
                    acumTime = 0;
                    break;
            }
        }
    }

    /// <summary>Resolves a finished touch: a short, still one outside the user interface places a fighter on
    /// a placement area or takes over the fighter under it.</summary>
    public void Spawplayer(bool toutchbool, float acumTime) => Spawplayer(Input.PointerPosition, toutchbool, acumTime);

    void Spawplayer(Vector2 at, bool toutchbool, float acumTime)
    {
        if (acumTime > TapMaxStill || toutchbool) return;
        // a fighter drawn under the point (or, in the fight, just beside it) is taken over before anything else
        if (FighterAt(at, Stfight ? FighterPicker.FightSlack : 0f) is { } picked)
        {
            thirdPerclickon(picked);
            return;
        }
        if (!PickScene(at, out var point, out var collider))
        {
            ClickAttack();
            return;
        }
        if (!stopspaw)
        {
            if (collider.CompareTag(Tags.Redpart) && Sandbox)
            {
                Spaw(point, true, fighterName.text, false);
                addtospawfigher(point, true, fighterName.text, Names.RedPrefix + indexred);
            }
            else if (collider.CompareTag(Tags.Bleupart))
            {
                Spaw(point, false, fighterName.text, false);
            }
        }
        if (collider.GetComponent<CalculeCollusion>()?.rootPuppet is { } rootpp)
        {
            bool steerable = Sandbox ? rootpp.CompareTag(Tags.Bleu) || rootpp.CompareTag(Tags.Red) : rootpp.CompareTag(Tags.Bleu);
            if (steerable)
            {
                thirdPerclickon(rootpp);
                return;
            }
        }
        ClickAttack();
    }

    // A click beside the fighters while one is steered presses the attack button, when it is shown.
    void ClickAttack()
    {
        if (!thirdperson) return;
        var camera = MainCamera.GetComponent<CameraControl>();
        if (camera?.btAttack is { } bt && bt.ActiveInHierarchy) camera.attack();
    }

    /// <summary>Puts one fighter of the given type and side into the battle; in adventure mode a "bleu" one is
    /// bought from the balance. <paramref name="Rest"/> marks a replay, which makes no record.</summary>
    public void Spaw(Vector3 pos, bool Typefighter, string fightertype, bool Rest)
    {
        var app = App;
        app.PlaySound(SoundNames.ADD);
        foreach (var template in app.listFighter.ToArray())
        {
            var fighter = TemplateFighter(template);
            // a made type keeps its base type's tag, so templates are matched by the name they are placed by
            if (fighter == null || !string.Equals(FighterTree.TypeOf(template), fightertype, StringComparison.Ordinal)) continue;
            if (Typefighter)
            {
                if (!template.CompareTag(Tags.Red)) continue;
                PutIn(template, pos, LstRed, ref indexred, Names.RedPrefix);
                return;
            }
            if (!template.CompareTag(Tags.Bleu)) continue;
            if (Sandbox)
            {
                var body = PutIn(template, pos, LstBleu, ref indexbleu, Names.BleuPrefix);
                if (!Rest) addtospawfigher(pos, false, fightertype, body.Name);
                return;
            }
            if (Money >= fighter.Price)
            {
                var body = PutIn(template, pos, LstBleu, ref indexbleu, Names.BleuPrefix);
                Money -= fighter.Price;
                MoneyTxt.text = BalanceText(Money);
                if (!Rest) addtospawfigher(pos, false, fightertype, body.Name);
                return;
            }
            if (Prefs.GetString(PrefKeys.Aide) == PrefKeys.AideClicking)
            {
                SetAide(Texts.NotEnoughFunds);
                MsgAide.SetActive(true);
            }
        }
    }

    controlPlayers? TemplateFighter(GameObject template)
    {
        var fighter = FighterTree.Fighter(template);
        if (fighter == null) World.LogError($"fighter template '{template.Name}' has no body with controlPlayers at child {FighterTree.BodyChild}; skipped");
        return fighter;
    }

    GameObject PutIn(GameObject template, Vector3 pos, KdTree<Transform> tree, ref int counter, string prefix)
    {
        var copy = Instantiate(template, pos, template.Transform.Rotation);
        var body = FighterTree.Body(copy.Transform)!;
        tree.Add(body);
        counter += 1;
        body.gameObject.Name = prefix + counter;
        copy.Transform.SetParent(AllFighterInscene.Transform);
        return body.gameObject;
    }

    /// <summary>Appends a placement record.</summary>
    public void addtospawfigher(Vector3 pos, bool tag, string type, string name)
    {
        FighterAdded.Add(new FighterSpaw(pos, tag, type, name));
        _memoryVersion++;
    }

    /// <summary>Takes the last placement back: out of its tree and the scene, paid back in adventure mode.</summary>
    public void deletelastfighter()
    {
        MsgAide.SetActive(false);
        if (FighterAdded.Count == 0) return;
        var record = FighterAdded[^1];
        if (record.tag) RemoveNamed(LstRed, record.name, ref indexred);
        else RemoveNamed(LstBleu, record.name, ref indexbleu);

        // A record whose fighter is gone (say a red type with no template) still has to leave the memory,
        // or the button would stay stuck on it.
        var root = FindFighterRoot(record.name);
        if (root != null)
        {
            var fighter = FighterTree.Fighter(root);
            if (!Sandbox && fighter != null)
            {
                Money += fighter.Price;
                Budjet();
            }
            if (fighter is { thirdperson: true }) fighter.exittherdper();
            Destroy(root);
        }
        FighterAdded.RemoveAt(FighterAdded.Count - 1);
        _memoryVersion++;
    }

    static void RemoveNamed(KdTree<Transform> tree, string name, ref int counter)
    {
        int i = 0;
        while (i < tree.Count)
        {
            if (string.Equals(tree[i].gameObject.Name, name, StringComparison.Ordinal))
            {
                tree.RemoveAt(i);
                counter -= 1;
            }
            else i++;
        }
    }

    GameObject? FindFighterRoot(string bodyName)
    {
        foreach (var child in AllFighterInscene.Transform.Children)
        {
            var go = child.gameObject;
            if (!go.CompareTag(Tags.Bleu) && !go.CompareTag(Tags.Red)) continue;
            if (FighterTree.Body(child) is { } body && string.Equals(body.gameObject.Name, bodyName, StringComparison.Ordinal)) return go;
        }
        return null;
    }

    /// <summary>Removes every fighter and everything fighters made; <paramref name="type"/> true also forgets the placement memory.</summary>
    public void clear(bool type)
    {
        if (thirdperson)
        {
            thirdperson = false;
            MainCamera.Transform.SetParent(null, true);
            // a camera still flying in must not seat itself on a fighter that is about to go
            if (MainCamera.GetComponent<CameraControl>() is { } camera) camera.thirpermove = false;
            LeaveBut.SetActive(false);
            ShowCameraAttackButton(false);
        }
        if (type) ForgetPlacements();
        foreach (var child in AllFighterInscene.Transform.Children.ToArray()) Destroy(child.gameObject);
        LstRed.Clear();
        LstBleu.Clear();
        indexbleu = -1;
        indexred = -1;
    }

    void ForgetPlacements()
    {
        FighterAdded.Clear();
        _memoryVersion++;
    }

    /// <summary>Clear button: removes every fighter and, in adventure mode before a fight, restores the level group.</summary>
    public void clearbutton()
    {
        App.PlaySound(SoundNames.BTsoud);
        MsgAide.SetActive(false);
        clear(true);
        if (!Sandbox && !Stfight) Loidfighter(CopyLevel(LevlCobinison[indexofobj]));
    }

    /// <summary>Timed routine: places every remembered fighter again, one every <see cref="ReplayInterval"/>
    /// seconds of game time; stops when the memory changes meanwhile.</summary>
    public IEnumerator restructe()
    {
        var memory = FighterAdded;
        if (memory.Count == 0) yield break;
        int version = _memoryVersion;
        for (int i = 0; i < memory.Count; i++)
        {
            if (version != _memoryVersion || !ReferenceEquals(memory, FighterAdded)) yield break;
            var record = memory[i];
            Spaw(record.pos, record.tag, record.typeFighter, true);
            yield return new WaitForSeconds(ReplayInterval);
        }
    }

    void StartReplay()
    {
        // a replay still running from an earlier button would place its fighters a second time
        if (_replay != null) StopCoroutine(_replay);
        _replay = StartCoroutine(restructe());
    }
}
