using System.Collections;
using Pinhaven.Engine.Animation;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Skeleton;
using Pinhaven.App;
using Pinhaven.Progress;

namespace Pinhaven.Mechanics;

/// <summary>
/// The hero. He stands until the level controller sends him off, then walks on his own the way he faces, jumps and
/// turns round when stuck, and reacts to what he touches: treasure, worn items, his goal, enemies (with the light
/// sword) and deadly things. His skeleton's horizontal flip is his facing: flipped means facing right (+x).
/// </summary>
public class PlayerController : Behaviour, ILevelTarget, IReactor, IVelocityBeforeCollision
{
    /// <summary>How the hero's play ended, and the death an enemy or hazard deals.</summary>
    public enum EFinishType { None = 0, Lose = 1, Stone = 2, Fire = 3, Gas = 4, Elect = 5 }
    /// <summary>The face shown.</summary>
    public enum EEmojiType { None = 0, Happy = 1, Haipa = 2, Yunxuan = 3 }
    /// <summary>The walk style.</summary>
    public enum EMoveType { RunNormal = 0, RunHappy = 1 }

    /// <summary>Seconds between two footstep sounds.</summary>
    public const float AUDIO_LENGTH_WALK = 0.8f;
    /// <summary>Treasure pieces that make the goal of a stage with a treasure pile: more than this many.</summary>
    public const int TreatureGoal = 14;
    /// <summary>Seconds from death to the lost play.</summary>
    public const float LoseDelay = 2f;
    /// <summary>Seconds stuck before the hero jumps (and turns round when walking freely).</summary>
    public const float BlockTimeToJump = 1f;
    /// <summary>World units: closer than this to his last recorded place, or slower than this, counts as stuck.</summary>
    public const float BlockDistance = 0.1f;
    /// <summary>World units from a move point that count as arrived.</summary>
    public const float ArriveDistance = 1f;
    /// <summary>Treasure pieces slower than this (world units per second) are pulled to the celebrating hero.</summary>
    public const float GatherSpeedLimit = 2f;

    static readonly int MoveTypeId = Animator.StringToHash("moveType");
    static readonly int MoveSpeedId = Animator.StringToHash("moveSpeed");
    static readonly int FallId = Animator.StringToHash("fall");
    static readonly int FinishTypeId = Animator.StringToHash("finishType");
    static readonly int VictoryId = Animator.StringToHash("victory");
    static readonly int EmojiTypeId = Animator.StringToHash("emojiType");
    static readonly int AttackId = Animator.StringToHash("attack");
    static readonly int MaskOnId = Animator.StringToHash("MaskOn");
    static readonly int MaskOffId = Animator.StringToHash("MaskOff");

    /// <summary>The hero of the loaded level.</summary>
    public static PlayerController? Instance { get => WorldInstance<PlayerController>.Get(); private set => WorldInstance<PlayerController>.Set(value); }

    [NonSerialized] public SkeletonAnimation? m_Skeleton;
    [NonSerialized] public Animator? m_Animator;
    [NonSerialized] public Rigidbody2D? m_Rigidbody;
    [NonSerialized] public Collider2D? m_Collider;
    [NonSerialized] public SpineAttachmentChange? m_SpineAttach;

    /// <summary>Items the hero wears.</summary>
    [NonSerialized] public ESpineAttach AttackState = ESpineAttach.None;
    /// <summary>Treasure pieces collected in the current stage.</summary>
    [NonSerialized] public int getTreatureNum;
    /// <summary>Seconds the hero has been stuck while walking.</summary>
    [NonSerialized] public float beBlockTime;
    /// <summary>Seconds left before a started walk begins.</summary>
    [NonSerialized] public float moveDelay;
    /// <summary>The hero walks.</summary>
    [NonSerialized] public bool b_CanMove;
    /// <summary>The hero is out of play: dead, or held by a force he cannot escape.</summary>
    [NonSerialized] public bool b_IsFinish;
    /// <summary>Where the stuck test last saw him move from.</summary>
    [NonSerialized] public Vector3 lastBlockPos;
    /// <summary>Target of a walk ordered by the level controller.</summary>
    [NonSerialized] public Transform? movePoint;
    /// <summary>Seconds until the next footstep sound may play.</summary>
    [NonSerialized] public float lastWalkAudio;

    [NonSerialized] bool _facingRight;
    [NonSerialized] bool _lossReported;

    /// <summary>The body's velocity at the start of the latest physics step, before its contacts were resolved.</summary>
    public Vector2 VelocityBeforeCollision { get; private set; }

    /// <summary>The hero has died (a held hero is finished but not dead). A dead hero dies only once.</summary>
    public bool IsDead { get; private set; }

    /// <summary>How the hero's play ended; <see cref="EFinishType.None"/> while he is alive.</summary>
    public EFinishType FinishType { get; private set; }

    public SpineAttachmentChange? SpineAttach => m_SpineAttach;

    /// <summary>The hero walks to a point the level controller gave him.</summary>
    public bool IsMoveToPoint => movePoint != null;

    /// <summary>Facing right (+x); the skeleton's flip flag.</summary>
    public bool FacingRight
    {
        get => m_Skeleton != null ? m_Skeleton.flipX : _facingRight;
        set
        {
            _facingRight = value;
            if (m_Skeleton != null) m_Skeleton.flipX = value;
        }
    }

    /// <summary>
    /// The hero's own goal is met: with a treasure pile in the stage, more than 14 pieces collected; otherwise no
    /// active object tagged "LevelTarget" is left. A dead hero never meets his goal.
    /// </summary>
    public bool IsUnlock
    {
        get
        {
            if (IsDead) return false;
            var gm = LevelController;
            if (gm?.GetLevelObjController<TreasureCreator>() != null) return getTreatureNum > TreatureGoal;
            return GameObject.FindWithTag(PhysicsTag.LevelTarget) == null;
        }
    }

    static ILevelController? LevelController => ILevelController.Current;

    // ---- life cycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        Instance = this;
        m_Animator = GetComponentInChildren<Animator>();
        m_Skeleton = GetComponentInChildren<SkeletonAnimation>();
        m_Rigidbody = GetComponent<Rigidbody2D>();
        m_Collider = GetComponent<Collider2D>();
        m_SpineAttach = m_Animator != null ? m_Animator.GetComponent<SpineAttachmentChange>() : null;
        if (m_Rigidbody == null) Debug.LogError($"Hero '{name}' has no Rigidbody2D; he cannot move");
        if (m_Animator == null) Debug.LogError($"Hero '{name}' has no Animator among his children; he shows no animation");
        if (m_Skeleton != null) _facingRight = m_Skeleton.flipX;
    }

    protected override void Start()
    {
        if (LevelController is { StartAttach: ESpineAttach.Mask })
        {
            AttackState |= ESpineAttach.Mask;
            SpineAttachSetting.Instance.SetPlayerAttach(ESpineAttach.Mask, m_SpineAttach, true);
        }
    }

    protected override void OnDestroy()
    {
        // swallowed while held (a space door): the play is lost now, unless the loss was already reported
        if (b_IsFinish) GameLose();
        WorldInstance<PlayerController>.Clear(this);
    }

    // ---- orders from the level controller -------------------------------------------------------

    /// <summary>Faces along the point's right axis.</summary>
    public void SetStartPoint(Transform? point)
    {
        if (point == null) return;
        var right = point.right;
        FacingRight = Vector2.Dot(new Vector2(right.X, right.Y), new Vector2(-1, 0)) < 0;
    }

    /// <summary>Walks to the point; on arrival he stops and faces along its right axis.</summary>
    public void MoveToPoint(Transform? point)
    {
        if (point == null) return;
        FaceTowards(point.position);
        movePoint = point;
        m_Animator?.SetBool(VictoryId, false);
        b_CanMove = true;
        moveDelay = 0;
        SetMoveState(EMoveType.RunNormal);
    }

    public void StartMove(float delay, EMoveType type)
    {
        moveDelay = delay;
        b_CanMove = true;
        SetMoveState(type);
    }

    /// <summary>Stops, celebrates and pulls the stage's treasure to himself.</summary>
    public void SetWinState()
    {
        b_CanMove = false;
        StopWalking();
        m_Animator?.SetBool(VictoryId, true);
        PlaySound("Common:story1_3");
        StartCoroutine(GatherTreasure());
    }

    // ---- calls from puzzle units ------------------------------------------------------------------

    /// <summary>
    /// Ends the hero's play: he stops, shows the death of <paramref name="state"/> (none for <see cref="EFinishType.None"/>),
    /// leaves the characters' layer, and the play is lost 2 seconds later. An enemy attack is ignored while he wears the
    /// light sword; a hero who is already dead ignores every further death.
    /// </summary>
    public void SetFinishState(EFinishType state, bool enemyAttack)
    {
        if (enemyAttack && CheckAttach(ESpineAttach.LightSword)) return;
        if (IsDead) return;
        IsDead = true;
        FinishType = state;
        b_CanMove = false;
        b_IsFinish = true;
        StopWalking();
        m_Animator?.SetFloat(MoveSpeedId, 0);
        SetEmojiState(DeathLook.FaceFor(state));
        if (state != EFinishType.None)
        {
            var p = transform.position;
            DeathLook.Show(state, new Vector2(p.X, p.Y + 0.6f));
            m_Animator?.SetBool(FallId, false);
            m_Animator?.SetInteger(FinishTypeId, (int)state);
            PlaySound(state switch
            {
                EFinishType.Fire => "Common:MCdie2",
                EFinishType.Gas => "Common:MCdie3",
                EFinishType.Elect => "Common:electric",
                _ => "Common:story1_1",
            });
        }
        int layer = LayerMask.NameToLayer(PhysicsLayer.OnlyDefault);
        if (layer >= 0) gameObject.layer = layer;
        else Debug.LogError($"Physics layer '{PhysicsLayer.OnlyDefault}' is not defined in settings/physics.json");
        Invoke(GameLose, LoseDelay);
    }

    /// <summary>A space door or hole takes hold of the hero (true) or lets him go (false). A dead hero stays dead.</summary>
    public void SetFallOutControll(bool on)
    {
        if (IsDead) return;
        b_IsFinish = on;
        m_Animator?.SetBool(FallId, on);
        if (!on) LevelController?.HeroReleased();
    }

    public void TriggerReact(ReactivityTrigger.EReact type)
    {
        switch (type)
        {
            case ReactivityTrigger.EReact.Happy: SetEmojiState(EEmojiType.Happy); break;
            case ReactivityTrigger.EReact.Fear: SetEmojiState(EEmojiType.Haipa); break;
        }
    }

    // ---- own operations ---------------------------------------------------------------------------

    public void SetMoveState(EMoveType state) => m_Animator?.SetInteger(MoveTypeId, (int)state);

    public void SetEmojiState(EEmojiType state) => m_Animator?.SetInteger(EmojiTypeId, (int)state);

    /// <summary>Puts an item on or takes it off, and shows it.</summary>
    public void SetAttach(ESpineAttach type, bool isOn)
    {
        if (isOn) AttackState |= type;
        else AttackState &= ~type;
        m_Animator?.SetBool(VictoryId, false);
        if (type == ESpineAttach.LightSword)
            SpineAttachSetting.Instance.SetPlayerAttach(ESpineAttach.LightSword, m_SpineAttach, isOn);
        else if (type == ESpineAttach.Mask)
            m_Animator?.SetTrigger(isOn ? MaskOnId : MaskOffId);
    }

    public bool CheckAttach(ESpineAttach type) => (AttackState & type) != 0;

    /// <summary>Reports the lost play to the level controller, once.</summary>
    public void GameLose()
    {
        if (_lossReported) return;
        var gm = LevelController;
        if (gm == null) return;
        _lossReported = true;
        gm.GameOver(false);
    }

    // ---- the physics step ---------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        var body = m_Rigidbody;
        if (body == null) return;
        var velocity = body.velocity;
        VelocityBeforeCollision = velocity;
        if (b_IsFinish) return;
        float dt = Time.fixedDeltaTime;

        if (!b_CanMove)
        {
            m_Animator?.SetFloat(MoveSpeedId, 0);
            m_Animator?.SetBool(FallId, Vector2.Dot(velocity, new Vector2(0, -1)) > GameSetting.PlayerFallThredhold);
            return;
        }

        m_Animator?.SetBool(FallId, false);
        if (moveDelay > 0)
        {
            moveDelay -= dt;
            return;
        }

        float maxSpeed = GameSetting.PlayerMaxSpeed;
        float vx = Math.Clamp(velocity.X + GameSetting.PlayerMoveForce * (FacingRight ? 1 : -1), -maxSpeed, maxSpeed);
        body.velocity = new Vector2(vx, velocity.Y);

        if (MathF.Abs(vx) >= GameSetting.PlayerMoveThredhold)
        {
            m_Animator?.SetFloat(MoveSpeedId, 1);
            if (lastWalkAudio > 0) lastWalkAudio -= dt;
            else
            {
                lastWalkAudio = AUDIO_LENGTH_WALK;
                PlaySound("Common:walk");
            }
        }

        var position = transform.position;
        bool stuck;
        if (Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(lastBlockPos.X, lastBlockPos.Y)) < BlockDistance) stuck = true;
        else
        {
            lastBlockPos = position;
            stuck = body.velocity.Length() < BlockDistance;
        }

        if (stuck)
        {
            beBlockTime += dt;
            if (beBlockTime > BlockTimeToJump)
            {
                beBlockTime = 0;
                if (movePoint == null) FacingRight = !FacingRight;
                body.AddForce(new Vector2(0, GameSetting.PlayerJumpForce), ForceMode2D.Impulse);
            }
        }
        else beBlockTime = 0;

        if (movePoint != null)
        {
            var target = movePoint.position;
            if (Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(target.X, target.Y)) < ArriveDistance)
            {
                b_CanMove = false;
                StopWalking();
                SetStartPoint(movePoint);
                getTreatureNum = 0;
                movePoint = null;
            }
        }
    }

    // ---- contacts ---------------------------------------------------------------------------------

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (b_IsFinish || collision.rigidbody == null) return;
        var other = collision.gameObject;

        if (other.layer == LayerMask.NameToLayer(PhysicsLayer.Treature))
        {
            CollectTreature(other);
            return;
        }

        switch (other.tag)
        {
            case PhysicsTag.Hot:
                SetFinishState(EFinishType.Fire, false);
                break;
            case PhysicsTag.AttachItem:
                PutOn(other);
                break;
            case PhysicsTag.LevelTarget:
                TakeLevelTarget(other, collision);
                break;
            case PhysicsTag.DeadObject:
                SetFinishState(EFinishType.Stone, false);
                break;
            case PhysicsTag.DeadObjectSpeed:
                HitBy(other, collision);
                break;
            case PhysicsTag.Enemy:
                if (CheckAttach(ESpineAttach.LightSword)) Strike(other);
                break;
        }
    }

    void CollectTreature(GameObject piece)
    {
        PlaySound("Common:Mcgold");
        EngineObject.Destroy(piece);
        if (getTreatureNum > TreatureGoal) return;
        getTreatureNum++;
        if (getTreatureNum > TreatureGoal) LevelController?.CheckLevelTarget();
    }

    void PutOn(GameObject item)
    {
        if (!Enum.TryParse<ESpineAttach>(item.name, ignoreCase: false, out var type) || type == ESpineAttach.None || !Enum.IsDefined(type))
        {
            Debug.LogError($"Item '{item.name}' is tagged \"{PhysicsTag.AttachItem}\" but its name is not an item ({string.Join(", ", Enum.GetNames<ESpineAttach>().Where(n => n != nameof(ESpineAttach.None)))})");
            return;
        }
        if (CheckAttach(type)) return;
        SetAttach(type, true);
        EngineObject.Destroy(item);
    }

    void TakeLevelTarget(GameObject target, Collision2D collision)
    {
        var at = HitEffect.PointOf(collision);
        // untagged first, so that the check that follows no longer finds it before it is gone
        target.tag = PhysicsTag.Untagged;
        target.GetComponent<ChestOpening>()?.Open();
        EngineObject.Destroy(target);
        LevelController?.CheckLevelTarget();
        PlaySound("Common:get");
        HitEffect.Show(HitEffect.Baodian, at);
    }

    void HitBy(GameObject crusher, Collision2D collision)
    {
        var at = HitEffect.PointOf(collision);
        var relative = collision.relativeVelocity;
        var source = crusher.GetComponent<IVelocityBeforeCollision>();
        if (source == null)
        {
            Debug.LogError($"'{crusher.name}' is tagged \"{PhysicsTag.DeadObjectSpeed}\" but has no component that keeps its velocity before collisions (DeadObjectSpeedUnit)");
            return;
        }
        if (TUtility.CheckDeadObjectSpeed(VelocityBeforeCollision, source.VelocityBeforeCollision, relative, GameSetting.RelativeSpeedThredhold))
        {
            SetFinishState(EFinishType.Stone, false);
            PlaySound("Common:MCdie1");
        }
        HitEffect.Show(HitEffect.Shouji, at);
    }

    void Strike(GameObject enemy)
    {
        var unit = enemy.GetComponent<EnemyCommonUnit>();
        if (unit == null)
        {
            Debug.LogError($"'{enemy.name}' is tagged \"{PhysicsTag.Enemy}\" but has no EnemyCommonUnit");
            return;
        }
        FaceTowards(enemy.transform.position);
        m_Animator?.SetTrigger(AttackId);
        unit.Dead(EnemyCommonUnit.EDeadType.Normal);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (b_IsFinish) return;
        switch (other.gameObject.tag)
        {
            case PhysicsTag.Gas:
                if (!CheckAttach(ESpineAttach.Mask)) SetFinishState(EFinishType.Gas, false);
                break;
            case PhysicsTag.Electric:
                SetFinishState(EFinishType.Elect, false);
                break;
            case PhysicsTag.Hot:
                SetFinishState(EFinishType.Fire, false);
                break;
            case PhysicsTag.DeadObject:
                SetFinishState(EFinishType.Stone, false);
                break;
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>A walk that ends ends on the spot: without this the walking speed would carry him on for metres.</summary>
    void StopWalking()
    {
        if (m_Rigidbody != null) m_Rigidbody.velocity = new Vector2(0, m_Rigidbody.velocity.Y);
    }

    void FaceTowards(Vector3 point)
    {
        var p = transform.position;
        FacingRight = Vector2.Dot(new Vector2(point.X - p.X, point.Y - p.Y), new Vector2(-1, 0)) < 0;
    }

    static void PlaySound(string key) => Common.PlaySoundEffect(key);

    /// <summary>Once per physics step until the stage's treasure pile is empty: pieces at rest roll towards the hero.</summary>
    IEnumerator GatherTreasure()
    {
        var pile = LevelController?.GetLevelObjController<TreasureCreator>();
        if (pile == null) yield break;
        var pieces = new List<Rigidbody2D>();
        while (EngineObject.IsAlive(pile) && pile.transform.childCount > 0)
        {
            var hero = transform.position;
            pieces.Clear();
            var children = pile.transform;
            for (int i = 0; i < children.childCount; i++)
                if (children.GetChild(i).gameObject.GetComponent<Rigidbody2D>() is { } body) pieces.Add(body);
            foreach (var body in pieces)
            {
                if (body.velocity.Length() >= GatherSpeedLimit) continue;
                var p = body.transform.position;
                var toHero = new Vector2(hero.X - p.X, hero.Y - p.Y);
                if (toHero.LengthSquared() > 0) body.AddForce(Vector2.Normalize(toHero) * FrameTuning.FramesPerStep);
            }
            yield return WaitForFixedUpdate.Instance;
        }
    }
}
