using Pinhaven.Engine.Physics;
using Animation = Pinhaven.Engine.Animation.Animation;

namespace Pinhaven.Mechanics;

/// <summary>
/// A vortex with a button. While something presses the button (a collider of the door's body named "button"), the
/// door is open and drags its target bodies towards itself; a body that comes within <see cref="SwallowDistance"/>
/// shrinks to nothing and is destroyed, even if the door closes meanwhile. A hero being dragged has no control;
/// releasing the button gives it back. The button counts what rests on it: the door closes when the last body leaves.
/// </summary>
public class SpaceDoorUnit : Behaviour
{
    public const string ButtonName = "button";
    public const string OpenClip = "SpaceDoor_Open";
    public const string CloseClip = "SpaceDoor_Close";
    /// <summary>World units from the door within which a pulled body is swallowed.</summary>
    public const float SwallowDistance = 1.86f;
    /// <summary>A swallowed body is destroyed once its scale falls below this.</summary>
    public const float VanishScale = 0.1f;

    /// <summary>Bodies the open door pulls; destroyed entries are skipped.</summary>
    public Rigidbody2D?[] m_Targets = [];
    /// <summary>Pull speed (world units per second) and shrink rate.</summary>
    public float Force = 20f;

    [NonSerialized] public Animation? m_Animation;
    /// <summary>The button is pressed and the door pulls.</summary>
    [NonSerialized] public bool b_IsOpen;
    [NonSerialized] public Vector3 direct;
    [NonSerialized] public float distance;
    /// <summary>Bodies being swallowed.</summary>
    [NonSerialized] public List<Rigidbody2D> deadObj = new();

    [NonSerialized] readonly HashSet<Collider2D> _pressing = new();

    protected override void Start()
    {
        m_Animation = GetComponent<Animation>();
    }

    // Each physics step, so what the door pulls in moves the same way at any frame rate.
    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        Shrink(dt);
        if (!b_IsOpen) return;
        var door = transform.position;
        foreach (var body in m_Targets)
        {
            if (!EngineObject.IsAlive(body)) continue;
            var p = body!.transform.position;
            var toDoor = new Vector2(door.X - p.X, door.Y - p.Y);
            distance = toDoor.Length();
            var dir = distance > 0 ? toDoor / distance : Vector2.Zero;
            direct = new Vector3(dir, 0);
            body.velocity = dir * Force;
            if (body.gameObject.CompareTag(PhysicsTag.Player)) body.gameObject.GetComponent<PlayerController>()?.SetFallOutControll(true);
            if (distance < SwallowDistance && !deadObj.Contains(body)) deadObj.Add(body);
        }
    }

    void Shrink(float dt)
    {
        float t = Math.Clamp(dt * Force, 0f, 1f);
        for (int i = deadObj.Count - 1; i >= 0; i--)
        {
            var body = deadObj[i];
            if (!EngineObject.IsAlive(body) || body.gameObject.IsDestroyed)
            {
                deadObj.RemoveAt(i);
                continue;
            }
            var tr = body.transform;
            tr.localScale = Vector3.Lerp(tr.localScale, Vector3.Zero, t);
            if (tr.localScale.X < VanishScale)
            {
                deadObj.RemoveAt(i);
                Destroy(body.gameObject);
            }
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.otherCollider.name != ButtonName) return;
        _pressing.Add(collision.collider);
        if (b_IsOpen) return;
        b_IsOpen = true;
        m_Animation?.Play(OpenClip);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.otherCollider.name != ButtonName) return;
        _pressing.Remove(collision.collider);
        // The button stays down while anything else still rests on it.
        if (_pressing.Count > 0 || !b_IsOpen) return;
        b_IsOpen = false;
        m_Animation?.Play(CloseClip);
        foreach (var body in m_Targets)
        {
            if (!EngineObject.IsAlive(body) || !body!.gameObject.CompareTag(PhysicsTag.Player)) continue;
            body.gameObject.GetComponent<PlayerController>()?.SetFallOutControll(false);
            break;
        }
    }
}
