using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// Moves the battle camera sideways within x ∈ [−6, 6]: by itself it follows the foremost living ally
/// (the one nearest the enemy base) at 2 units per second; a press on the pan area switches to dragging,
/// and 2 s after the finger is lifted it follows again. The mouse wheel over the pan area pans like a drag.
/// </summary>
public class CameraPan : Component
{
    const float FollowSpeed = 2f;
    const float HoldTime = 2f;
    /// <summary>World units the camera moves per wheel notch.</summary>
    public const float WheelStep = 0.75f;

    public Vector3 touchStart;
    public Camera cam = null!;
    public bool isCamMove;
    /// <summary>How far the camera goes each way from the middle of the field.</summary>
    public const float Travel = 6f;
    public float maxDistance = Travel;
    public GameObject? target;
    public float holdTimer;
    public bool isHold;
    public bool isPlaying;
    public float timer;
    public float searchNewTarget = 1f;
    /// <summary>The pan area of the battle view (its wheel events pan the camera).</summary>
    public GameObject? panArea;

    protected internal override void Start()
    {
        isCamMove = false;
        SetCameraX(-maxDistance);
    }

    /// <summary>A press on the pan area: manual panning until 2 s after the finger is lifted.</summary>
    public void camMoveOn()
    {
        isHold = true;
        isCamMove = true;
        holdTimer = HoldTime;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (isPlaying) Wheel();
        if (!isPlaying) { }
        else if (!isCamMove)
        {
            if (target == null || target.IsDestroyed)
            {
                target = FindClosestEnemy();
                MoveToward(-maxDistance, FollowSpeed * dt);
            }
            else
            {
                if (timer > searchNewTarget)
                {
                    target = FindClosestEnemy();
                    timer = 0f;
                }
                if (target != null) MoveToward(target.Position.X, FollowSpeed * dt);
                timer += dt;
            }
        }
        else
        {
            if (Input.GetMouseButtonDown(0)) touchStart = Input.WorldPosition;
            if (Input.GetMouseButton(0))
                SetCameraX(CameraX + (touchStart.X - Input.WorldPosition.X));
            if (Input.GetMouseButtonUp(0))
            {
                isHold = false;
                holdTimer = HoldTime;
                holdTimer -= dt;
            }
            else if (holdTimer > 0f && !isHold) holdTimer -= dt;
            else if (!isHold)
            {
                holdTimer = 0f;
                isCamMove = false;
            }
        }

        float x = CameraX;
        if (x > maxDistance) SetCameraX(maxDistance);
        else if (x < -maxDistance) SetCameraX(-maxDistance);
    }

    /// <summary>The wheel over the pan area (and over nothing else on top of it) drags the view.</summary>
    void Wheel()
    {
        float notches = Input.MouseWheel;
        if (notches == 0f || panArea == null || !panArea.ActiveInHierarchy) return;
        var hit = DrawList.HitTest(GameObject.World, Input.CanvasPosition);
        if (hit?.Owner != panArea) return;
        isCamMove = true;
        if (!isHold) holdTimer = HoldTime;
        SetCameraX(CameraX - notches * WheelStep);
    }

    /// <summary>The living ally nearest the enemy base; the first listed on a tie; the ally base when it is the only one.</summary>
    public GameObject? FindClosestEnemy()
    {
        var goal = GameManager.GM.targetPositionAlly;
        GameObject? best = null;
        float bestS = float.PositiveInfinity;
        Scene.ForEachWithTag<Unit>(Unit.AllyTag, u =>
        {
            if (!u.isAlive) return;
            float s = Vector3.DistanceSquared(u.GameObject.Position, goal);
            if (s < bestS) { bestS = s; best = u.GameObject; }
        });
        return best;
    }

    float CameraX => cam.GameObject.Position.X;

    void SetCameraX(float x)
    {
        var p = cam.GameObject.Position;
        if (p.X != x) cam.GameObject.Position = new Vector3(x, p.Y, p.Z);
    }

    void MoveToward(float x, float step)
    {
        float now = CameraX;
        float d = x - now;
        SetCameraX(MathF.Abs(d) <= step ? x : now + MathF.Sign(d) * step);
    }
}
