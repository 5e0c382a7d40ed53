using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;

namespace Nightcap.Game.Club;

/// <summary>
/// Frames the follow camera for the window's shape and the size of the bar. Before the follow step of each frame
/// it moves the point the camera follows (the bartender, a little ahead, kept inside the shot's sideways range),
/// sets the follow offset and the camera's tilt and field of view. A tall window uses <see cref="tall"/>, a wide one
/// <see cref="wide"/>, shapes between blend the two; every bought counter, desk, cabinet or floor pulls the camera
/// back by <see cref="growthPull"/>, eased so the picture never jumps.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    public CameraFollowDriver? driver;
    public Camera? followCamera;

    /// <summary>Whom the picture is about; the driver follows <see cref="focus"/>, which this keeps near it.</summary>
    public Transform? player;
    public Transform? focus;

    public FramingShot tall;
    public FramingShot wide;

    /// <summary>Width over height at or below which the tall shot is used, and at or above which the wide one.</summary>
    public float tallAspect = 0.7f, wideAspect = 1.3f;

    /// <summary>Extra camera distance for each thing bought (of <see cref="growthSteps"/>), and how fast it eases in, per second.</summary>
    public float growthPull = 0.35f;
    public int growthSteps = 11;
    public float growthEase = 1.5f;

    private float _growth = -1f;
    private bool _placed;

    /// <summary>The shot used at the present window shape and bar size.</summary>
    public FramingShot Current { get; private set; }

    protected override void Start() => Frame(0f);

    protected override void Update() => Frame(Time.DeltaTime);

    /// <summary>How far the window's shape is from tall (0) to wide (1).</summary>
    public float Wideness(int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        float t = Math.Clamp((aspect - tallAspect) / Math.Max(1e-3f, wideAspect - tallAspect), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Things bought so far: counters, desks, cabinets and the dance floor, as saved.</summary>
    private int Bought() => Prefs.GetInt(SaveKeys.BarLevel) + Prefs.GetInt(SaveKeys.DeskLevel) + Prefs.GetInt(SaveKeys.CabinetLevel) + (Prefs.GetInt(SaveKeys.IsDancePoolOpen) != 0 ? 1 : 0);

    private void Frame(float dt)
    {
        if (driver == null || player == null || focus == null) return;
        float target = Math.Clamp(Bought() / (float)Math.Max(1, growthSteps), 0f, 1f);
        _growth = _growth < 0f ? target : _growth + (target - _growth) * Math.Clamp(growthEase * dt, 0f, 1f);

        var shot = FramingShot.Lerp(tall, wide, Wideness(Scene.Screen.Width, Scene.Screen.Height));
        shot = shot with { distance = shot.distance + growthPull * growthSteps * _growth };
        Current = shot;

        var p = player.Position;
        focus.Position = new Vector3(Math.Clamp(p.X, shot.minX, shot.maxX), 0f, MathF.Min(p.Z + shot.lookAhead, shot.maxZ));
        float pitch = shot.pitch * MathUtil.Deg2Rad;
        driver.followOffset = new Vector3(0f, MathF.Sin(pitch) * shot.distance, -MathF.Cos(pitch) * shot.distance);
        var cam = driver.cameraTrans ?? driver.Transform;
        cam.Rotation = MathUtil.Euler(shot.pitch, 0f, 0f);
        if (followCamera != null) followCamera.FieldOfView = shot.fieldOfView;
        // The first picture is already framed; after that the driver eases the camera along.
        if (!_placed)
        {
            cam.Position = focus.Position + driver.followOffset;
            _placed = true;
        }
    }
}
