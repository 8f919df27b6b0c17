namespace Pinhaven.Mechanics;

/// <summary>
/// An enemy that has seen what it chases flushes red while it runs at it, and pales back when it loses sight; a
/// dead or satisfied enemy shows its own colours at once. Only the picture's tint changes.
/// </summary>
public class ChaseLook : Behaviour
{
    public Color chaseTint = new(1f, 0.6f, 0.55f, 1f);
    /// <summary>How fast the tint follows, per second (a share of the way left).</summary>
    public float ease = 10f;

    [NonSerialized] EnemyController? _enemy;
    [NonSerialized] float _amount;

    protected override void Start() => _enemy = GetComponent<EnemyController>();

    protected override void LateUpdate()
    {
        var skeleton = _enemy?.m_Skeleton;
        if (_enemy == null || skeleton == null) return;
        float target = _enemy.isChasing && !_enemy.b_IsFinish ? 1f : 0f;
        float before = _amount;
        _amount = _enemy.b_IsFinish ? 0f : _amount + (target - _amount) * Math.Clamp(ease * Time.deltaTime, 0f, 1f);
        if (Math.Abs(_amount - target) < 0.002f) _amount = target;
        if (_amount != before) skeleton.color = Color.Lerp(Color.white, chaseTint, _amount);
    }
}
