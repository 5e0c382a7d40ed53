using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Game.Club;

/// <summary>The follow camera: eases towards the character plus a fixed offset; its rotation is left as the scene set it.</summary>
public sealed class CameraFollowDriver : Behaviour
{
    public CameraFollowMode followMode;
    public Transform? cameraTrans;
    public Transform? followTarget;
    public Vector3 followOffset;
    public float followSpeed = 5f;

    protected override void Awake() => cameraTrans ??= Transform;

    protected override void Update()
    {
        if (followMode == CameraFollowMode.EachFrame) Follow(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (followMode == CameraFollowMode.EachPhysicsStep) Follow(Time.DeltaTime);
    }

    protected override void LateUpdate()
    {
        if (followMode == CameraFollowMode.AfterFrame) Follow(Time.DeltaTime);
    }

    /// <summary>Takes the camera's present offset from the target as the one to keep.</summary>
    public void GetFollowOffset()
    {
        if (cameraTrans != null && followTarget != null) followOffset = cameraTrans.Position - followTarget.Position;
    }

    private void Follow(float stepTime)
    {
        if (cameraTrans == null || followTarget == null) return;
        float t = Math.Clamp(followSpeed * stepTime, 0f, 1f);
        cameraTrans.Position = Vector3.Lerp(cameraTrans.Position, followTarget.Position + followOffset, t);
    }
}
