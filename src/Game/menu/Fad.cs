using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>
/// Operations that fade overlays, the intro splash and the reward pop-up call from their animations or buttons.
/// Scene changes pass through <see cref="Fadout"/>, which picks the next scene from the active one.
/// </summary>
public sealed class Fad : Behaviour
{
    /// <summary>The object that <see cref="showbuttonslow"/> shows and <see cref="DesactiveMsgaide"/> hides.</summary>
    public GameObject? modfightbutton;

    bool IsIntroSplash => CompareTag(Tags.Introsplash);

    /// <summary>Loads the scene that follows the active one; does nothing on the intro splash.</summary>
    public void Fadout()
    {
        if (IsIntroSplash) return;
        var scenes = World.Scenes;
        // a requested load only takes effect at the end of the frame, so exactly one branch applies
        var active = scenes.ActiveName;
        if (active == SceneNames.Menu) scenes.Load(SceneNames.S1);
        else if (active == SceneNames.Splash) scenes.Load(SceneNames.Menu);
        else if (active == SceneNames.S1) scenes.Load(SceneNames.Menu);
    }

    /// <summary>Hides the overlay; on the intro splash, loads the menu instead.</summary>
    public void fadin()
    {
        if (IsIntroSplash) World.Scenes.Load(SceneNames.Menu);
        else gameObject.SetActive(false);
    }

    /// <summary>Shows <see cref="modfightbutton"/>.</summary>
    public void showbuttonslow() => modfightbutton!.SetActive(true);

    /// <summary>Hides <see cref="modfightbutton"/> once the help sequence has reached its placement stage.</summary>
    public void DesactiveMsgaide()
    {
        var aide = World.Service<PreferenceStore>().GetString(PrefKeys.Aide);
        if (aide != PrefKeys.AideSelected && aide != "") modfightbutton!.SetActive(false);
    }

    /// <summary>Pays the 100-coin advert bonus to the battle director and closes the pop-up.</summary>
    public void addrewordmoney()
    {
        var manage = Find(Names.Manage)!.GetComponent<Manage>()!;
        manage.MoneyAds += Manage.BonusCoins;
        manage.Money += Manage.BonusCoins;
        manage.Budjet();
        gameObject.SetActive(false);
    }
}
