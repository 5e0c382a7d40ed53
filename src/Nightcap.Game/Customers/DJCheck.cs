using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Animation;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;
using Nightcap.Game.Player;

namespace Nightcap.Game.Customers;

/// <summary>
/// The DJ booth's volume. An arriving DJ is parked at the deck. While the dance floor is open, a bartender who
/// stands in the booth with empty hands for more than a second takes the DJ's place: the DJ view and the tapping
/// game come up, and the HUD fills the meter with each tap. Leaving the booth always brings the main view back
/// and closes the tapping game. The booth grows while the bartender is in it.
/// </summary>
public sealed class DJCheck : Behaviour, IDumpFields
{
    /// <summary>Where the DJ is parked, and where the bartender stands in for it.</summary>
    public Transform? DJPos, playerPos;

    /// <summary>Seconds of standing ready before the bartender plays.</summary>
    public const float StandTime = 1f;

    private const float GrowFactor = 1.2f, GrowTime = 0.3f, TurnTime = 0.2f;

    /// <summary>Facing the dance floor from the deck.</summary>
    private static readonly Vector3 DeckFacing = new(0, 90, 0);

    private float timer;
    private bool isOn;
    private PlayerController? playerCtr;
    private Vector3 localScale;
    private WineBar? bar;

    /// <summary>Seconds the bartender has stood in the booth ready to play.</summary>
    public float Timer => timer;

    /// <summary>The bartender is standing in for the DJ (set until it leaves the booth).</summary>
    public bool IsOn => isOn;

    protected override void Start()
    {
        playerCtr = Scene.FindWithTag(PlayerController.PlayerTag)?.GetComponent<PlayerController>();
        localScale = Transform.LocalScale;
        bar = Scene.Find("Bar")?.GetComponent<WineBar>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(DJController.DJTag))
        {
            var dj = other.GameObject.GetComponent<DJController>();
            if (dj == null || dj.working) return;
            dj.moveSpeed = 0;
            dj.working = true;
            dj.ShowRing(true);
            if (DJPos != null) dj.Transform.Position = DJPos.Position;
            dj.Transform.TweenRotate(DeckFacing, TurnTime);
            dj.anim?.Play(DJController.PlayState);
            dj.ChangeToObs();
        }
        else if (other.CompareTag(PlayerController.PlayerTag))
            Transform.TweenScale(localScale * GrowFactor, GrowTime);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (bar == null || !bar.isDancePoolOpen) return;
        var gm = GameLinks.Manager(Scene);
        var hud = GameLinks.Hud(Scene);
        bool tapping = hud?.DJCanvas != null && hud.DJCanvas.ActiveInHierarchy;

        // Another station may have put the main view back while the bartender still plays: bring the booth's view back.
        if (isOn && tapping && gm != null && gm.isMainCam()) gm.ChangeCamToDJ();

        if (!other.CompareTag(PlayerController.PlayerTag) || isOn || tapping || !HandsFree()) return;
        timer += Time.DeltaTime;
        if (timer <= StandTime) return;

        timer = 0;
        isOn = true;
        var player = playerCtr != null ? playerCtr.Transform : other.Transform;
        if (playerPos != null)
        {
            var at = playerPos.Position;
            player.Position = new Vector3(at.X, player.Position.Y, at.Z);
        }
        player.TweenRotate(DeckFacing, TurnTime);
        gm?.ChangeCamToDJ();
        hud?.DJCanvas?.SetActive(true);
        hud?.TipCanvas?.SetActive(true);
        PlayerAnimator(player)?.SetBool(CharacterPose.DjParameter, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag))
        {
            timer = 0;
            isOn = false;
            var hud = GameLinks.Hud(Scene);
            GameLinks.Manager(Scene)?.ChangeCamToMain();
            hud?.DJCanvas?.SetActive(false);
            hud?.TipCanvas?.SetActive(false);
            PlayerAnimator(playerCtr != null ? playerCtr.Transform : other.Transform)?.SetBool(CharacterPose.DjParameter, false);
            Transform.TweenScale(localScale, GrowTime);
        }
        else if (other.CompareTag(DJController.DJTag))
        {
            other.GameObject.GetComponent<DJController>()?.LeaveBooth();
            var hud = GameLinks.Hud(Scene);
            if (hud?.upShalou != null) hud.upShalou.FillAmount = 1f;
            if (hud?.downShalou != null) hud.downShalou.FillAmount = 0f;
            hud?.shalouCanvas?.SetActive(false);
        }
    }

    /// <summary>No bottles carried and no tray held.</summary>
    private bool HandsFree()
    {
        if (playerCtr == null) return true;
        if (playerCtr.holdingStack.Count > 0) return false;
        return playerCtr.panzi == null || !playerCtr.panzi.ActiveInHierarchy;
    }

    private static Animator? PlayerAnimator(Transform player) =>
        player.GameObject.GetComponent<Animator>() ?? player.GameObject.GetComponentInChildren<Animator>(includeInactive: true);

    public string DumpKey => "booth";
    public int DumpOrder => DumpFieldOrder.Booth;

    /// <summary>Whether the bartender stands in for the DJ, and how long it has stood ready.</summary>
    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartObject(DumpKey);
        json.WriteBoolean("isOn", isOn);
        json.WriteNumber("timer", MathF.Round(timer, 3));
        json.WriteEndObject();
    }
}
