using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Club;

namespace Nightcap.Game.Mixing;

/// <summary>
/// The glass tilt control on the mixing interface: dragging far from the press point tilts the glass toward the
/// drag (faster the longer a direction is held) and, after half a second, fills the gauge; a full gauge shows the
/// finish button. Letting go turns the glass upright again.
/// </summary>
public sealed class MixedDrinkingGame : Behaviour
{
    /// <summary>A drag must reach farther than this from the press point, in pixels, to count.</summary>
    public const float DragPixels = 100f;

    public GameObject? glass;
    public Vector3 downPos, holdPos;
    public float rotationX, rotationZ;
    public float rotateSpeed = 2f;
    public float timer;

    protected override void Update()
    {
        var hud = GameLinks.Hud(Scene);
        bool shown = hud?.MixedDrinkingUI is { ActiveInHierarchy: true };
        glass?.SetActive(shown);
        if (!shown || hud == null || hud.finishButton is { ActiveInHierarchy: true }) return;

        var fill = hud.fillImage;
        if (fill != null && fill.FillAmount >= 1f)
        {
            hud.finishButton?.SetActive(true);
            glass?.Transform.TweenRotate(Vector3.Zero, 0.2f);
            fill.FillAmount = 0;
            fill.GameObject.SetActive(false);
        }

        var input = Input;
        var pointer = new Vector3(input.MousePosition, 0);
        if (input.GetMouseButtonDown(0)) downPos = pointer;
        if (input.GetMouseButton(0))
        {
            float dt = Time.DeltaTime;
            timer += dt;
            holdPos = pointer;
            var d = new Vector2(holdPos.X - downPos.X, holdPos.Y - downPos.Y);
            if (d.Length() > DragPixels)
            {
                if (timer > 0.5f && fill != null) fill.FillAmount += 0.2f * dt;
                var n = Vector2.Normalize(d);
                float up = MathF.Acos(Math.Clamp(Vector2.Dot(n, Vector2.UnitY), -1f, 1f)) * MathUtil.Rad2Deg;
                float right = MathF.Acos(Math.Clamp(Vector2.Dot(n, Vector2.UnitX), -1f, 1f)) * MathUtil.Rad2Deg;
                if (up <= 45f) TiltX(dt);
                else if (up >= 135f) TiltX(-dt);
                else if (right <= 45f) TiltZ(dt);
                else if (right >= 135f) TiltZ(-dt);
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            if (fill != null) Scene.Tweens.Pause(fill);
            rotationX = 0;
            rotationZ = 0;
            glass?.Transform.TweenRotate(Vector3.Zero, 0.2f);
            timer = 0;
        }
    }

    private void TiltX(float dt)
    {
        rotationX += dt;
        Turn(glass?.Transform.Right, rotationX);
    }

    private void TiltZ(float dt)
    {
        rotationZ += dt;
        Turn(glass?.Transform.Forward, rotationZ);
    }

    /// <summary>Turns the glass about a world axis by the rate × <see cref="rotateSpeed"/> degrees.</summary>
    private void Turn(Vector3? axis, float rate)
    {
        if (glass == null || axis is not { } a) return;
        var t = glass.Transform;
        t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(a), rate * rotateSpeed * MathUtil.Deg2Rad) * t.Rotation);
    }
}
