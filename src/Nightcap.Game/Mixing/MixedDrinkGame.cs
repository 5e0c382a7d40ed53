using System.Collections;
using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.Fluid;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Timing;
using Nightcap.Engine.Tweening;
using Nightcap.Engine.UI;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;
using Nightcap.Game.Player;
using Nightcap.Game.Supply;
using Nightcap.Game.Effects;

namespace Nightcap.Game.Mixing;

/// <summary>
/// The cocktail-mixing mini game on its stage: five bottle slots, a shaker with its lid, a hand, a row of glass
/// places, the liquid and a jackpot pointer. After the station has filled the slots and called <see cref="Init"/>,
/// a batch runs as a chain of phases, each switched on by a flag and driven from <see cref="Update"/>: the pour
/// into the shaker (a held press), the bottles' return, the shake (fast drags), the lid off and the glasses set
/// out, the pour into the glasses (a held press; the shaker slides along the row) and the jackpot (a tap stops
/// the pointer and grades the batch). The bartender then pushes the cocktails out.
/// </summary>
public sealed class MixedDrinkGame : Behaviour, IDumpFields
{
    public enum JackpotType { Good = 0, Notbad = 1, Bad = 2 }

    /// <summary>Tween id of the shaker's shake moves, so the end of the shake can stop them all at once.</summary>
    public const string ShakeTweenId = "shake01";

    /// <summary>Live particles of the first bottle's stream that end the pour into the shaker.</summary>
    public const int PourParticles = 195;

    public const float BottlePourSpeed = 4f, ShakerPourSpeed = 3f;

    /// <summary>Pixels a finger must move in one frame for that frame to count as shaking.</summary>
    public const float ShakeDragPixels = 20f;

    private static readonly Vector3 LowSpot = new(0.7f, 0.05f, -0.05f);
    private static readonly Vector3 HighSpot = new(0.3f, 0.5f, -0.35f);
    private static readonly Vector3 HighTilt = new(-35f, 20f, 25f);

    /// <summary>The shaker's tilt while it pours into the glasses; the stream's direction follows its turn about z.</summary>
    private static readonly Vector3 PourTilt = new(0f, 0f, 135f);

    /// <summary>Where the shaker's base stands, from the first glass place, so that its mouth is up and to the right of the glass.</summary>
    private static readonly Vector3 PourOverGlass = new(0.39f, 0.65f, 0f);

    /// <summary>The five bottle slots; each has a child "bottle" that shows the wine.</summary>
    public GameObject[] wines = Array.Empty<GameObject>();
    public Transform[] winesFluidPos = Array.Empty<Transform>();
    public List<Vector3> originalWinesPos = new();
    public GameObject? shaketjp;
    public GameObject? tjp;
    public GameObject? gai;
    public GameObject? hand;
    public GameObject? fluid;
    public Transform? fluidEmitter;
    public Transform[] AllemittersPos = Array.Empty<Transform>();
    public FluidEmitter[] Allemitters = Array.Empty<FluidEmitter>();
    public Transform[] pullWinePos = Array.Empty<Transform>();
    public GameObject? sliderCanvas;
    public Image? slider;

    /// <summary>The glass places, in a row.</summary>
    public List<Transform> cocktalls = new();
    public List<Prefab> allCocktails = new();
    public List<Color> allColors = new();
    public Transform? pullIntoCocktallPos;
    public GameObject? pointer;

    /// <summary>Where the bartender stands to push the finished cocktails out.</summary>
    public Transform? playerPushPos;
    public GameObject? player;

    /// <summary>Glasses per batch; the station sets it from the bought cocktail count before each batch.</summary>
    public int cocktailsCount = 10;

    /// <summary>Units per second the shaker slides along the glasses while pouring.</summary>
    public float currentWineSpeed = 0.6f;

    public Vector3 tjpLocalPos, gaiLocalPos, handLocalPos;
    public FluidEmitter? emitter;

    public bool pulling;
    public bool startShake;
    public readonly float needShakeTime = 0.75f;
    public float timer;
    public int mixedCocktailIndex;
    public bool startPullIntoCocktalls;
    public Queue<GameObject> cocktailQueue = new();
    public List<GameObject> cocktailQueueClone = new();
    public int finishCount;
    public bool startJackpot;
    public JackpotType jackpotType;

    public Vector2 downPos, movePos, dir;
    public bool down;
    public Vector3 shakePos;
    public bool isGet;

    /// <summary>Seconds until the pouring sound is played again while liquid runs.</summary>
    private float _pourSound;

    /// <summary>Seconds between two pouring sounds: the sound is half a second long and loops while the stream runs.</summary>
    private const float PourSoundEvery = 0.5f;

    /// <summary>How far the shaker has slid along the row of glasses in this batch.</summary>
    private float _slid;

    /// <summary>Where the batch stands, for the HUD's hints and the dump.</summary>
    public MixingPhase phase { get; internal set; }

    public string DumpKey => "mixing";
    public int DumpOrder => DumpFieldOrder.Mixing;

    protected override void Start()
    {
        cocktailQueue = new Queue<GameObject>();
        if (shaketjp != null) tjpLocalPos = shaketjp.Transform.LocalPosition;
        if (gai != null) gaiLocalPos = gai.Transform.LocalPosition;
        if (hand != null) handLocalPos = hand.Transform.LocalPosition;
        emitter = fluidEmitter?.GameObject.GetComponent<FluidEmitter>();
        originalWinesPos.Clear();
        foreach (var slot in wines)
        {
            originalWinesPos.Add(slot.Transform.LocalPosition);
            slot.SetActive(false);
        }
    }

    /// <summary>Resets the stage and starts the pour: the shaker stands ready, the five bottles tilt over it.</summary>
    public void Init()
    {
        down = false;
        if (emitter != null)
        {
            emitter.Speed = 0;
            emitter.Lifespan = 2f;
        }
        if (shaketjp != null)
        {
            shaketjp.SetActive(true);
            shaketjp.Transform.LocalPosition = tjpLocalPos;
            shaketjp.Transform.LocalRotation = Quaternion.Identity;
            if (shaketjp.Transform.Parent != null) shaketjp.Transform.Parent.LocalPosition = Vector3.Zero;
        }
        _slid = 0;
        tjp?.SetActive(true);
        if (gai != null)
        {
            gai.Transform.LocalPosition = new Vector3(1, 1, 0);
            gai.SetActive(false);
        }
        if (hand != null)
        {
            hand.Transform.LocalPosition = handLocalPos;
            hand.SetActive(false);
        }
        timer = 0;
        sliderCanvas?.SetActive(false);
        for (int i = 0; i < wines.Length; i++)
        {
            var slot = wines[i].Transform;
            if (i < originalWinesPos.Count) slot.LocalPosition = originalWinesPos[i];
            if (slot.Parent != null) slot.Parent.LocalPosition = Vector3.Zero;
        }
        for (int i = 0; i < wines.Length && i < Allemitters.Length; i++)
        {
            // Each bottle pours in the colour of the wine it brought from the shelf.
            if (wines[i].Transform.Find("bottle") is { } look && WineLook.Of(look.GameObject) is { } wine) Allemitters[i].ParticleColor = wine.Color;
        }
        for (int i = 0; i < wines.Length; i++)
        {
            float z = i < 2 ? -135f : i < 4 ? 135f : 180f;
            var slot = wines[i].Transform;
            slot.TweenLocalRotate(new Vector3(0, 0, z), 0.5f);
            if (i < pullWinePos.Length) slot.TweenLocalMove(pullWinePos[i].LocalPosition, 0.5f);
        }
        if (pointer != null) pointer.Transform.LocalRotation = MathUtil.Euler(0, 0, 60);
        fluid?.SetActive(true);
        phase = MixingPhase.Pour;
    }

    protected override void Update()
    {
        if (pulling) PourStep();
        if (startShake)
        {
            hand?.SetActive(true);
            if (gai != null && (gai.Transform.LocalPosition - gaiLocalPos).LengthSquared() < 1e-10f) ShakeStep();
        }
        if (startPullIntoCocktalls) PourIntoGlassesStep();
        if (startJackpot)
        {
            GameLinks.Manager(Scene)?.ChangeCamToPush();
            if (GameLinks.Hud(Scene)?.JackpotGameCanvas is { ActiveInHierarchy: true }) JackpotStep();
        }
    }

    // ---------------------------------------------------------------- phase 1: the pour into the shaker

    private void PourStep()
    {
        for (int i = 0; i < wines.Length && i < AllemittersPos.Length && i < winesFluidPos.Length; i++)
        {
            AllemittersPos[i].Position = winesFluidPos[i].Position;
            AllemittersPos[i].LocalRotation = MathUtil.Euler(0, -wines[i].Transform.LocalEulerAngles.Z, 0);
        }
        if (Input.GetMouseButtonDown(0))
        {
            downPos = Input.MousePosition;
            down = true;
        }
        if (Input.GetMouseButtonUp(0))
        {
            down = false;
            SetBottleSpeed(0);
        }
        if (down)
        {
            SetBottleSpeed(BottlePourSpeed);
            PourSound();
        }

        if (Allemitters.Length > 0 && Allemitters[0].ActiveParticleCount >= PourParticles)
        {
            pulling = false;
            down = false;
            SetBottleSpeed(0);
            phase = MixingPhase.Return;
            StartCoroutine(DelayCloseFluid());
            StartCoroutine(ResetWines());
        }
    }

    /// <summary>The pouring sound, again every half second while a stream runs.</summary>
    private void PourSound()
    {
        _pourSound -= Time.DeltaTime;
        if (_pourSound > 0f) return;
        _pourSound = PourSoundEvery;
        Scene.Audio.Play(SoundCue.Pour);
    }

    private void SetBottleSpeed(float speed)
    {
        foreach (var e in Allemitters) e.Speed = speed;
    }

    private IEnumerator DelayCloseFluid()
    {
        yield return new WaitForSeconds(0.285f);
        fluid?.SetActive(false);
    }

    /// <summary>Bottle counter shared by the return routine and its completion actions.</summary>
    private int _returned;

    private IEnumerator ResetWines()
    {
        _returned = 0;
        while (_returned < wines.Length)
        {
            yield return new WaitForSeconds(0.2f);
            var slot = wines[_returned].Transform;
            slot.TweenLocalRotate(Vector3.Zero, 0.25f);
            var home = _returned < originalWinesPos.Count ? originalWinesPos[_returned] : slot.LocalPosition;
            slot.TweenLocalMove(home, 0.3f).OnComplete(OnBottleReturned);
            _returned++;
        }
    }

    /// <summary>A bottle is back in its slot; once the last one has been sent off the lid drops and the shake begins.</summary>
    private void OnBottleReturned()
    {
        if (_returned != wines.Length) return;
        startShake = true;
        isGet = true;
        down = false;
        phase = MixingPhase.Shake;
        if (shaketjp != null) shaketjp.Transform.LocalPosition = LowSpot;
        shakePos = LowSpot;
        sliderCanvas?.SetActive(true);
        if (slider != null) slider.FillAmount = 0;
        timer = 0;
        if (gai == null) return;
        gai.SetActive(true);
        gai.Transform.TweenLocalJump(gaiLocalPos, 1f, 1, 0.5f).OnComplete(() =>
        {
            foreach (var slot in wines) slot.SetActive(false);
        });
    }

    // ---------------------------------------------------------------- phase 3: the shake

    private void ShakeStep()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0))
        {
            down = true;
            downPos = input.MousePosition;
        }
        if (input.GetMouseButton(0)) movePos = input.MousePosition;
        bool released = input.GetMouseButtonUp(0);
        if (released) down = false;
        if (released || !down)
        {
            downPos = Vector2.Zero;
            movePos = Vector2.Zero;
        }
        else if (shaketjp != null)
        {
            var shaker = shaketjp.Transform;
            dir = movePos - downPos;
            if (dir.Length() > ShakeDragPixels)
            {
                timer += Time.DeltaTime;
                float height = shaker.LocalPosition.Y;
                if (height <= 0.052f && isGet)
                {
                    Scene.Audio.Play(SoundCue.Shake);
                    shakePos = HighSpot;
                    shaker.TweenLocalRotate(HighTilt, 0.2f);
                    isGet = false;
                }
                if (height >= 0.48f && isGet)
                {
                    Scene.Audio.Play(SoundCue.Shake);
                    shakePos = LowSpot;
                    shaker.TweenLocalRotate(Vector3.Zero, 0.2f);
                    isGet = false;
                }
            }
            downPos = input.MousePosition;
            shaker.TweenLocalMove(shakePos, 0.3f).SetId(ShakeTweenId).OnComplete(() => isGet = true);
        }

        if (slider != null) slider.FillAmount = timer / needShakeTime;
        if ((slider?.FillAmount ?? timer / needShakeTime) < 1f) return;

        Scene.Tweens.Kill(ShakeTweenId);
        startShake = false;
        timer = 0;
        down = false;
        sliderCanvas?.SetActive(false);
        phase = MixingPhase.Lidoff;
        if (shaketjp == null) return;
        shaketjp.Transform.TweenLocalRotate(Vector3.Zero, 0.2f);
        shaketjp.Transform.TweenLocalMove(LowSpot, 0.3f).OnComplete(LiftLid);
    }

    // ---------------------------------------------------------------- phase 4: lid off, glasses out

    private void LiftLid()
    {
        var up = new Vector3(-0.6f, 0.4f, 0);
        if (hand != null) hand.Transform.TweenLocalMove(hand.Transform.LocalPosition + up, 0.5f);
        if (gai == null)
        {
            TurnOverShaker();
            return;
        }
        gai.Transform.TweenLocalMove(gai.Transform.LocalPosition + up, 0.5f).OnComplete(TurnOverShaker);
    }

    private void TurnOverShaker()
    {
        hand?.SetActive(false);
        gai?.SetActive(false);
        if (shaketjp == null) return;
        var first = cocktalls.Count > 0 ? cocktalls[0].LocalPosition : Vector3.Zero;
        // Tipped in the plane facing the camera, mouth down to the left, so the stream leaves its mouth over the glass.
        shaketjp.Transform.TweenLocalRotate(PourTilt, 0.3f);
        shaketjp.Transform.TweenLocalMove(new Vector3(first.X + PourOverGlass.X, PourOverGlass.Y, first.Z + PourOverGlass.Z), 0.3f).OnComplete(SetOutGlasses);
    }

    private void SetOutGlasses()
    {
        if (allCocktails.Count == 0) return;
        mixedCocktailIndex = Random.Range(0, allCocktails.Count);
        for (int i = 0; i < cocktailsCount && i < cocktalls.Count; i++)
        {
            var glass = Scene.Instantiate(allCocktails[mixedCocktailIndex], cocktalls[i].Position, Quaternion.Identity);
            glass.Transform.LocalRotation = Quaternion.Identity;
            glass.Transform.Position = cocktalls[i].Position;
            var water = glass.Transform.Find("water");
            if (water != null) water.LocalScale = Vector3.Zero;
            cocktailQueueClone.Add(glass);
            cocktailQueue.Enqueue(glass);
        }
        if (cocktailQueueClone.Count < Math.Min(cocktailsCount, cocktalls.Count)) return;
        startPullIntoCocktalls = true;
        phase = MixingPhase.Glasses;
        fluid?.SetActive(true);
        GameLinks.Manager(Scene)?.ChangeCamToPullWine();
        if (emitter != null && mixedCocktailIndex < allColors.Count) emitter.ParticleColor = allColors[mixedCocktailIndex];
    }

    // ---------------------------------------------------------------- phase 5: the pour into the glasses

    private void PourIntoGlassesStep()
    {
        if (fluidEmitter != null && pullIntoCocktallPos != null)
        {
            fluidEmitter.Position = pullIntoCocktallPos.Position;
            float z = shaketjp?.Transform.LocalEulerAngles.Z ?? 0f;
            fluidEmitter.LocalRotation = MathUtil.Euler(0, -z, 0);
        }
        if (finishCount >= Math.Min(cocktailsCount, cocktalls.Count))
        {
            startPullIntoCocktalls = false;
            finishCount = 0;
            if (emitter != null) emitter.Speed = 0;
            shaketjp?.SetActive(false);
            startJackpot = true;
            phase = MixingPhase.Jackpot;
            StartCoroutine(StartJackpotGame());
            cocktailQueueClone.Clear();
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            downPos = Input.MousePosition;
            down = true;
        }
        if (Input.GetMouseButtonUp(0))
        {
            down = false;
            if (emitter != null) emitter.Speed = 0;
        }
        if (!down) return;
        if (emitter != null) emitter.Speed = ShakerPourSpeed;
        PourSound();
        Slide(currentWineSpeed * Time.DeltaTime);
    }

    /// <summary>
    /// Moves the shaker and the pour camera along the row, but never past the first glass that is not yet full: a
    /// glass left behind half full could never be filled and the pour would never end.
    /// </summary>
    private void Slide(float step)
    {
        var carrier = shaketjp?.Transform.Parent;
        if (carrier == null) return;
        float limit = SlideLimit();
        float move = MathF.Min(step, MathF.Max(0f, limit - _slid));
        if (move <= 0f) return;
        _slid += move;
        carrier.Position += carrier.Right * move;
        var camRig = GameLinks.Manager(Scene)?.PullWineCam?.Transform.Parent;
        if (camRig != null) camRig.Position += camRig.Right * move;
    }

    /// <summary>Distance along the row from the first glass place to the first glass of the batch that is not full.</summary>
    private float SlideLimit()
    {
        if (cocktalls.Count == 0) return 0f;
        float first = cocktalls[0].LocalPosition.X;
        int i = 0;
        foreach (var glass in cocktailQueue)
        {
            if (i >= cocktalls.Count) break;
            var g = glass.GetComponentInChildren<GlassBehavior>(includeInactive: true);
            if (g == null || !g.isFull) return cocktalls[i].LocalPosition.X - first;
            i++;
        }
        return cocktalls[Math.Min(i, cocktalls.Count) - 1].LocalPosition.X - first;
    }

    // ---------------------------------------------------------------- phase 6: the jackpot

    private IEnumerator StartJackpotGame()
    {
        yield return new WaitForSeconds(1f);
        GameLinks.Hud(Scene)?.JackpotGameCanvas?.SetActive(true);
        if (pointer != null)
        {
            // One swing at a time: whatever the last batch left on the pointer goes first.
            Scene.Tweens.Kill(pointer.Transform);
            pointer.Transform.TweenLocalRotate(new Vector3(0, 0, -60), 1f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void JackpotStep()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        startJackpot = false;
        // The pointer stays where the click stopped it; its endless swing is over for good, not paused.
        if (pointer != null) Scene.Tweens.Kill(pointer.Transform);
        jackpotType = JackpotGrade.Of(pointerAngle);
        Scene.Audio.Play(SoundCue.DialTap);
        Scene.Audio.Play(jackpotType switch
        {
            JackpotType.Good => SoundCue.GradeGood,
            JackpotType.Notbad => SoundCue.GradeNotBad,
            _ => SoundCue.GradeBad,
        });
        phase = MixingPhase.Push;
        var bartender = player?.GetComponent<PlayerController>();
        if (bartender != null) bartender.isMakingWine = false;
        if (player != null && playerPushPos != null)
        {
            player.Transform.TweenMove(playerPushPos.Position, 0.2f);
            player.SetActive(true);
        }
        StartCoroutine(StartPushAnim());
    }

    private IEnumerator StartPushAnim()
    {
        yield return new WaitForSeconds(0.5f);
        GameLinks.Hud(Scene)?.JackpotGameCanvas?.SetActive(false);
        player?.GetComponent<PlayerController>()?.anim?.SetBool(PlayerController.PushParameter, true);
    }

    /// <summary>
    /// The last cocktail has gone out: the batch is over and its interface leaves the screen, so the tilt gauge
    /// does not linger over the bar.
    /// </summary>
    public void EndBatch()
    {
        phase = MixingPhase.Idle;
        GameLinks.Hud(Scene)?.MixedDrinkingUI?.SetActive(false);
    }

    /// <summary>The pointer's angle about z, in [0°, 360°).</summary>
    public float pointerAngle => pointer == null ? 0f : MathUtil.Wrap360(pointer.Transform.LocalEulerAngles.Z);

    /// <summary>Live particles of every stream of the mini game.</summary>
    public int liveParticles
    {
        get
        {
            int n = emitter?.ActiveParticleCount ?? 0;
            foreach (var e in Allemitters) n += e.ActiveParticleCount;
            return n;
        }
    }

    // ---------------------------------------------------------------- dump

    /// <summary>The batch's phase, counts, grade and pointer, the live liquid and every glass of the batch.</summary>
    public void WriteDumpFields(Utf8JsonWriter json)
    {
        json.WriteStartObject(DumpKey);
        json.WriteString("phase", phase.ToString().ToLowerInvariant());
        json.WriteNumber("count", StationCount());
        json.WriteNumber("cocktailsCount", cocktailsCount);
        json.WriteNumber("finishCount", finishCount);
        json.WriteString("jackpotType", jackpotType.ToString());
        json.WriteNumber("pointerAngle", MathF.Round(pointerAngle, 2));
        json.WriteNumber("liveParticles", liveParticles);
        json.WriteBoolean("isMixed", GameLinks.IsMixing(Scene));
        json.WriteStartArray("glasses");
        foreach (var glass in cocktailQueue)
        {
            var g = glass.GetComponentInChildren<GlassBehavior>(includeInactive: true);
            json.WriteStartObject();
            json.WriteNumber("getWaterCount", g?.getWaterCount ?? 0);
            json.WriteBoolean("isFull", g?.isFull ?? false);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Bottles placed so far by the station that feeds this game.</summary>
    private int StationCount()
    {
        int count = 0;
        foreach (var station in Scene.FindObjectsOfType<MixedDrinkingCheck>())
            if (station.game == this) count = Math.Max(count, station.count);
        return count;
    }
}
