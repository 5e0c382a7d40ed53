using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.Resources;
using Nightcap.Game.Progression;

namespace Nightcap.Game.Game;

/// <summary>
/// The one game-wide component: brings customers and dancers in, holds the references many components share
/// (the player, the tips, the station views) and the flags of a cocktail batch in progress and a hired DJ.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance;

    public GameObject? player;
    public int MoneyCount;

    public GameObject? MixedDrinkCam, DJCam, PushWineCam, UnlockDancePoolCam, ExtraCocktailCam, PullWineCam, UpgradeCam;

    public bool isMixed;
    public List<GameObject> aliveCustomer = new();
    public GameObject[] customerPerfabs = Array.Empty<GameObject>();
    public Transform[] RandomPos = Array.Empty<Transform>();

    public bool hasDJ;
    public Light? bigLight;
    public System.Numerics.Vector3 bigLightOriginalRotation;
    public LevelUpButton? levelUp;

    public GameObject? NeedWineTip, MixedWineTip, PullWineTip, FirstBarTip, FirstCabinetTip, FirstDeskTip;

    public int maxPeopleCount = 2;
    public int maxDanceCount = 4;
    public int currentDanceCount;

    public Outline[] OutlineEffects = Array.Empty<Outline>();
    public GameObject? HR;
    public System.Numerics.Vector3 PullWineCamStartPos;

    public Prefab[] HappyEmoji = Array.Empty<Prefab>(), AngryEmoji = Array.Empty<Prefab>(), OvOEmoji = Array.Empty<Prefab>();
}
