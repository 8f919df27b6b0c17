using Pinhaven.Engine.Physics;

namespace Pinhaven.Mechanics;

/// <summary>A mine: the first character that touches it dies (the hero by fire) and the mine explodes. Anything else leaves it be.</summary>
public class MineUnit : Behaviour
{
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var body = collision.rigidbody;
        if (body == null || body.gameObject.layer != LayerMask.NameToLayer(PhysicsLayer.Character)) return;
        var at = HitEffect.PointOf(collision);
        var character = body.gameObject;
        if (character.tag == PhysicsTag.Enemy)
            character.GetComponent<EnemyCommonUnit>()?.Dead(EnemyCommonUnit.EDeadType.Normal);
        else if (character.tag == PhysicsTag.Player)
            character.GetComponent<PlayerController>()?.SetFinishState(PlayerController.EFinishType.Fire, false);
        HitEffect.Show(HazardEffects.Baozha, at);
        ScreenShake.Kick(ScreenShake.ExplosionPixels, ScreenShake.ExplosionSeconds);
        EngineObject.Destroy(gameObject);
    }
}
