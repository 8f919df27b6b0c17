using Pinhaven.Engine.Rendering;
using Pinhaven.Mechanics;

namespace Pinhaven.Level;

/// <summary>
/// Moves the level's camera: stands still, glides to the stage's camera point (then the level starts), or
/// follows the hero to the right once he walks past 80 % of the screen width.
/// </summary>
public class CameraController : Behaviour
{
    public enum EState { Stop = 0, Follow = 1, Lerp = 2 }

    /// <summary>Distance from the glide target at which the glide ends.</summary>
    public const float ArriveDistance = 0.01f;
    /// <summary>Fraction of the screen width past which the camera follows the hero.</summary>
    public const float FollowScreenFraction = 0.8f;

    /// <summary>The camera controller of the loaded level.</summary>
    public static CameraController? Instance { get => WorldInstance<CameraController>.Get(); private set => WorldInstance<CameraController>.Set(value); }

    public EState MotionState;

    /// <summary>Glide target, found when the glide begins.</summary>
    [NonSerialized] public Vector3? nextPos;
    /// <summary>The camera's horizontal offset from the hero, fixed when following begins.</summary>
    [NonSerialized] public float? deltaX;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        WorldInstance<CameraController>.Clear(this);
    }

    // After every update, so the camera sees where the hero went this frame.
    protected override void LateUpdate()
    {
        switch (MotionState)
        {
            case EState.Lerp: Glide(); break;
            case EState.Follow: Follow(); break;
            default: deltaX = null; break;
        }
    }

    void Glide()
    {
        var gm = GameManager.Instance;
        if (nextPos == null)
        {
            var point = gm?.GetLevelObjTransform(GameManager.CameraPointName);
            if (point == null)
            {
                // Without its point the glide would never end and the level never start: end it here.
                Debug.LogError($"Camera: the current stage has no \"{GameManager.CameraPointName}\"; the glide ends where it is");
                nextPos = transform.position;
            }
            else nextPos = new Vector3(point.position.X, point.position.Y, -10);
        }
        var target = nextPos.Value;
        float factor = MathF.Min(1f, Time.deltaTime * GameSetting.CameraLerpSpeed);
        transform.position = Vector3.Lerp(transform.position, target, factor);
        if (Vector3.Distance(transform.position, target) < ArriveDistance)
        {
            nextPos = null;
            MotionState = EState.Stop;
            gm?.GameStart();
        }
    }

    void Follow()
    {
        var hero = PlayerController.Instance;
        var cam = Camera.main;
        if (!EngineObject.IsAlive(hero) || cam == null || cam.pixelWidth <= 0) return;
        var heroPos = hero!.transform.position;
        var screen = cam.WorldToScreenPoint(heroPos);
        if (screen.X / cam.pixelWidth < FollowScreenFraction) return;
        deltaX ??= transform.position.X - heroPos.X;
        var p = transform.position;
        transform.position = new Vector3(heroPos.X + deltaX.Value, p.Y, p.Z);
    }
}
