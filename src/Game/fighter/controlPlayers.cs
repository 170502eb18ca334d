using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

#pragma warning disable CS8981 // the game names this component in lower case

/// <summary>
/// The fighter on a fighter's body object (child 2 of its root, see <see cref="FighterTree"/>): health, balance, falls, getting up, death,
/// team membership, target choice, movement and attack timing. This file holds the fields in their fixed order
/// and the engine hooks; the work itself lives in the Lifecycle,
/// Targeting, Hits, Weapons, Launch, Specials, Shield and Steering files.
/// </summary>
public sealed partial class controlPlayers : Behaviour
{
    /// <summary>The fighter's agent on the map's walkable grid.</summary>
    public NavMeshAgent? nvg;
    /// <summary>The fighter's active ragdoll; the first child of its transform is the ragdoll root (pelvis).</summary>
    public ActiveRagdoll? puppt;
    /// <summary>Controller the wheelbarrow pusher switches to after its first throw.</summary>
    public AnimatorController? ANafterhit;
    /// <summary>Strength of the hit received since the last frame; the last write before the hit resolution counts.</summary>
    public float forecoll;
    /// <summary>The fighter is dead; never cleared.</summary>
    public bool killstatu;
    /// <summary>The current attack can still score a contact hit.</summary>
    public bool attackmode;
    /// <summary>Distance to the target at which the fighter stops and attacks.</summary>
    public float stopdistance;
    /// <summary>Remaining health; the fighter dies at 0 or less.</summary>
    public float Health;
    /// <summary>Hit strength at or above which the fighter loses its balance (must be above 0).</summary>
    public float ForeTolosebalance;
    /// <summary>Impulse that throws the fighter's own body forward at its attack frame.</summary>
    public float forcePush;
    /// <summary>Entry 0: strength of light hits; entry 1: of heavy hits.</summary>
    public List<float> Damage = new();
    /// <summary>Normalized time of the "attack" state at which the attack takes effect.</summary>
    public float animationFrame;
    /// <summary>Weapon objects; entry 0 is the main weapon.</summary>
    public List<GameObject> wepans = new();
    /// <summary>Projectile template, or the fighter's own flame or cannonball object.</summary>
    public GameObject? bullet;
    /// <summary>Projectile spawn point; for guns the parent of one spawn point per barrel.</summary>
    public Transform? spawposion;
    /// <summary>Second spawn point.</summary>
    public Transform? spawposion2;
    /// <summary>Attack effect object, such as a muzzle flash.</summary>
    public GameObject? effect;
    /// <summary>Explosion effect template.</summary>
    public GameObject? effectexplose;
    /// <summary>Burnt look.</summary>
    public Material? Fireeffect;
    /// <summary>Frozen look.</summary>
    public Material? Freezeffect;
    /// <summary>Look of the "bleu" team.</summary>
    public Material? green;
    /// <summary>Look of the "red" team.</summary>
    public Material? red;
    /// <summary>Fighter type name, one of the known type names.</summary>
    public string Fightertag = "";
    /// <summary>Entry 0: attack sound; entry 1: fall and death sound; entry 2: impact sound.</summary>
    public List<AudioClip> SoundsFighter = new();
    /// <summary>Price in coins (adventure mode).</summary>
    public int Price;
    /// <summary>Kind of the last hit.</summary>
    public string Tagbullethit = "";
    /// <summary>Type of the shooter whose projectile this fighter's shield reflected.</summary>
    public string holdertag = "";
    /// <summary>The main camera object, found at first enable.</summary>
    public GameObject? Maincam;
    /// <summary>Camera anchor the camera flies to in third person.</summary>
    public GameObject? ThirdPersonCam;
    /// <summary>The fighter's own audio source.</summary>
    public AudioSource? AUDS;
    /// <summary>The fighter is being sucked into a wind machine.</summary>
    public bool begsmall;
    /// <summary>Amount taken off the fighter root's scale in every frame of the wind shrink.</summary>
    public Vector3 scaleChange = new(0.1f, 0.1f, 0.1f);
    /// <summary>Point toward which a sucked fighter moves.</summary>
    public Vector3 posmachine;
    /// <summary>Walking speed in third person.</summary>
    public float speedth;
    /// <summary>Suction box of the cleaning machine.</summary>
    public GameObject? zon;
    /// <summary>Projectile held in the hand for the next throw.</summary>
    public GameObject? CloneBullet;
    /// <summary>Wall raised by the wall builder.</summary>
    public GameObject? spawwall;
    /// <summary>Attack latch: while true the attack window is not examined.</summary>
    public bool stopframrate = true;
    /// <summary>The fighter's animator.</summary>
    public Animator? ancontroller;
    /// <summary>The battle director's object.</summary>
    public GameObject? manage;
    /// <summary>The fighter may steer toward its target.</summary>
    public bool stlocal;
    /// <summary>Normalized time the "idle" state must pass before the ready check lets the fighter move again.</summary>
    public float getuptime = 0.1f;
    /// <summary>Knocked down: waiting for the ragdoll to come to rest.</summary>
    public bool checkvelocity;
    /// <summary>The current engagement has begun.</summary>
    public bool onetimespaw;
    /// <summary>True while the player steers this fighter.</summary>
    public bool thirdperson;
    /// <summary>Third-person look input.</summary>
    public Vector2 lookInput;
    /// <summary>Third-person look angle.</summary>
    public float cameraPitchY;
    /// <summary>Third-person turning angle about the vertical axis.</summary>
    public float cameraPitchX;
    /// <summary>Touch tracked for looking; -1 when none.</summary>
    public FingerDrag lookFinger;
    /// <summary>Third-person look sensitivity.</summary>
    public float mouseSensitivity;
    /// <summary>Third-person look rotation.</summary>
    public Quaternion localRotation = Quaternion.Identity;
    /// <summary>Shot counter of the two-volley gunman.</summary>
    public int cnttwoshot;
    /// <summary>A projectile hit this fighter's reflecting shield and must be sent back.</summary>
    public bool shieldthrower;
    /// <summary>The wheelbarrow pusher has made its first third-person attack.</summary>
    public bool whellbrowfirsattckth;
    /// <summary>A third-person attack is in progress.</summary>
    public bool attackEnprosses;

    [NotCloned] bool _enabledOnce;
    [NotCloned] Manage? _director;
    // read every frame by the kill zone and the settling; the rig's tree rarely changes
    [NotCloned] RagdollRootCache _ragdollRoot;

    /// <summary>Largest difference of a fighter's animation tempo from the norm (a fraction).</summary>
    public const float TempoSpread = 0.05f;

    // ---- engine hooks ----

    /// <summary>Creation: sensitivity, own audio source, director object and animator.</summary>
    protected override void Awake()
    {
        mouseSensitivity = World.GetService<PreferenceStore>()?.GetFloat(PrefKeys.ValuesThird) ?? 0f;
        AUDS = GetComponent<AudioSource>();
        if (AUDS != null) AUDS.volume = 1f;
        manage = Find(Names.Manage);
        ancontroller = GetComponent<Animator>();
        // no two fighters move quite in step: two of a kind facing each other would otherwise swing in the same
        // frames for good, their weapons clashing every time
        if (ancontroller != null) ancontroller.speed = 1f + ((float)World.Random.NextDouble() - 0.5f) * 2f * TempoSpread;
        if (!(ForeTolosebalance > 0f))
            World.LogWarning($"fighter '{name}' ({Fightertag}): ForeTolosebalance {ForeTolosebalance} is not above 0, so every hit knocks it down");
    }

    /// <summary>First enable: stopping distance, no look touch, main camera.</summary>
    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (nvg != null) nvg.stoppingDistance = stopdistance;
        lookFinger.Release();
        Maincam = Find(Names.MainCamera);
    }

    /// <summary>Every physics step of a running fight: target, steering, attack window, ready check.</summary>
    protected override void FixedUpdate()
    {
        var director = Director;
        if (director == null || !director.Stfight || killstatu) return;
        _inStep = _holdState = true;
        try
        {
            bool wheelbrow = Fightertag == FighterTypes.WheelbrowMan;
            if (!thirdperson || (wheelbrow && !whellbrowfirsattckth))
            {
                var target = lookatenmy();
                calculedistance(target);
            }
            else if (wheelbrow && whellbrowfirsattckth)
            {
                if (nvg != null) nvg.isStopped = true;
            }
            calculeFramattack();
            idlDetection();
        }
        finally
        {
            _inStep = _holdState = _stateHeld = false;
        }
    }

    /// <summary>Every frame, also before the fight and after death: hits, return to idle, settling, steering, shrink.</summary>
    protected override void Update()
    {
        audioslowmo();
        KillingZon();
        killing();

        var director = Director;
        if ((director == null || !director.Stfight) && !InState(AnimNames.IdleState))
        {
            if (nvg != null && nvg.enabled) nvg.isStopped = true;
            SetAnim(AnimNames.Attack, false);
            SetAnim(AnimNames.Move, false);
        }
        velocitycalcule();
        if (thirdperson)
        {
            ThirdPeron();
            if (CameraAsksToLeave()) exittherdper();
        }
        if (begsmall) windshrink();
        if (shieldthrower)
        {
            shieldthrower = false;
            shieldmirorshot();
        }
    }

    // ---- small helpers shared by the files ----

    /// <summary>The battle director, or null outside a battle scene.</summary>
    internal Manage? Director
    {
        get
        {
            if (_director != null && _director.gameObject == manage) return _director;
            _director = manage?.GetComponent<Manage>();
            return _director;
        }
    }

    /// <summary>The ragdoll root's body (first child of the rig); null without a ragdoll.</summary>
    internal Rigidbody? RagdollRoot => _ragdollRoot.Get(puppt);

    // A step's FixedUpdate reads the animator's state up to five times, and between its reads only the fighter's
    // own actions (spawns, routines, activations) could change it: it is read once and kept, but never across nor
    // during an action.
    [NotCloned] bool _inStep, _holdState, _stateHeld;
    [NotCloned] AnimatorStateInfo _heldState;

    AnimatorStateInfo StateInfo
    {
        get
        {
            if (ancontroller == null) return default;
            if (_stateHeld) return _heldState;
            var info = ancontroller.GetCurrentStateInfo(0);
            if (_holdState)
            {
                _heldState = info;
                _stateHeld = true;
            }
            return info;
        }
    }

    bool InState(string state) => ancontroller != null && StateInfo.IsName(state);

    /// <summary>An action follows that may change the animator's state: it is read afresh from now on.</summary>
    void LetGo() => _holdState = _stateHeld = false;

    /// <summary>The action is over: the next read is kept again while the step lasts.</summary>
    void HoldAgain() => _holdState = _inStep;

    void SetAnim(string parameter, bool value) => ancontroller?.SetBool(parameter, value);

    // shared by battles running at once on several threads
    static Random PitchDice => Random.Shared;

    internal void PlayClip(int index, bool? loop = null)
    {
        if (AUDS == null) return;
        if (index < SoundsFighter.Count) AUDS.clip = SoundsFighter[index];
        if (loop.HasValue) AUDS.loop = loop.Value;
        // each swing, fall and knock a little higher or lower, so a crowd does not drone; its own dice leave the
        // battle's seeded draws alone. It goes beside the pitch: slow motion sets that one only while it reads 1
        AUDS.pitchVariation = 1f + ((float)PitchDice.NextDouble() * 2f - 1f) * EffectSounds.PitchSpread;
        AUDS.Play();
    }

    // The push given by a fighter keeps its effect under slow motion.
    void PushRoot(Vector3 impulse)
    {
        var root = RagdollRoot;
        float scale = Time.TimeScale;
        if (root == null || scale <= 0) return;
        root.AddForce(impulse * (1f / scale), ForceMode.Impulse);
    }
}
