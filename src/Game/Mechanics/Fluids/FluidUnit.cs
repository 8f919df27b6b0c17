using Pinhaven.Engine.Physics;
using Pinhaven.App;
using Pinhaven.Platform;

namespace Pinhaven.Mechanics;

/// <summary>
/// One fluid particle: a small body of water, lava or gas that reacts by itself with what it touches.
/// Lava turns to stone on cold or stone and destroys treasure; water boils away on hot or stone, turns partly into
/// bubbles on soap and bubbles, and carries electricity. A particle that reacts is <see cref="State.None"/> at once, so
/// later contacts of the same step find nothing to do; lava that destroys treasure stays lava and goes on reacting.
/// </summary>
public class FluidUnit : Behaviour
{
    public enum State { None = 0, Water = 1, Lava = 2, Gas = 3 }

    public const string StonePath = "Objectitem/Stone";
    public const string BubblePath = "Objectitem/Bubble";
    public const string SmokePath = "Particles/yanwu";
    public const string ElectricChildName = "Electric";
    public const string HissSound = "Common:chiiiii";
    public const string BubbleSound = "Common:bubble";

    /// <summary>Out of ten water particles that meet soap, this many on average leave a bubble.</summary>
    public const int BubbleChanceInTen = 3;

    public Rigidbody2D? m_Rigidbody;
    public State m_CurrentState = State.Water;
    [NonSerialized] public bool b_IsElectric;

    [NonSerialized] GameObject? _electric;

    public State FluidType => m_CurrentState;
    public Rigidbody2D? Rigidbody => m_Rigidbody;

    protected override void Awake()
    {
        if (m_Rigidbody == null) m_Rigidbody = GetComponent<Rigidbody2D>();
        _electric = transform.Find(ElectricChildName)?.gameObject;
    }

    /// <summary>Removes the particle: its state is <see cref="State.None"/> at once, the object goes at the end of the frame.</summary>
    public void Delet()
    {
        m_CurrentState = State.None;
        Destroy(gameObject);
    }

    /// <summary>Replaces the particle by a stone under the same parent.</summary>
    public void ChangeToStone()
    {
        Delet();
        FluidTemplates.Spawn(StonePath, transform);
    }

    /// <summary>Removes the particle; three times in ten a bubble takes its place. Returns whether one was made.</summary>
    public bool ChangeToBubble()
    {
        Delet();
        if (GameRandom.Current.Next(1, 11) > BubbleChanceInTen) return false;
        Common.PlaySoundEffect(BubbleSound);
        FluidTemplates.Spawn(BubblePath, transform);
        return true;
    }

    /// <summary>Makes the particle electric for the rest of its life and switches its "Electric" child on.</summary>
    public void SetElectric()
    {
        if (b_IsElectric) return;
        b_IsElectric = true;
        if (_electric != null && EngineObject.IsAlive(_electric)) _electric.SetActive(true);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (m_CurrentState is State.None or State.Gas) return;
        var other = collision.gameObject;
        if (m_CurrentState == State.Lava)
        {
            if (other.CompareTag(PhysicsTag.Cold) || other.CompareTag(PhysicsTag.Stone))
            {
                ChangeToStone();
                ReactivityTrigger.TriggerReact(ReactivityTrigger.EReact.Happy);
            }
            else if (collision.rigidbody != null && IsTreasure(collision.rigidbody.gameObject))
            {
                DestroyTreasure(collision.rigidbody.gameObject);
            }
            return;
        }
        if (other.CompareTag(PhysicsTag.Hot) || other.CompareTag(PhysicsTag.Stone))
        {
            var at = transform.position;
            Delet();
            FluidTemplates.ShowEffect(SmokePath, at);
            Common.PlaySoundEffect(HissSound);
        }
        else if (other.CompareTag(PhysicsTag.Bubble) || other.CompareTag(PhysicsTag.Soap))
        {
            ChangeToBubble();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_CurrentState == State.Water && other.gameObject.CompareTag(PhysicsTag.Electric)) SetElectric();
    }

    static bool IsTreasure(GameObject piece) => piece.layer == FluidTemplates.TreatureLayer && piece.activeInHierarchy;

    // The piece is switched off at once so that another lava particle touching it in the same step does not count it again.
    static void DestroyTreasure(GameObject piece)
    {
        piece.SetActive(false);
        Destroy(piece);
        ILevelController.Current?.DestroyTreature();
    }
}
