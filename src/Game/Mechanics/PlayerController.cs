namespace Pinhaven.Mechanics;

// Outline of the hero: the members the level controller and the puzzle units call. Its behaviour is being written now.
public class PlayerController : Behaviour, ILevelTarget, IReactor, IVelocityBeforeCollision
{
    public enum EFinishType { None = 0, Lose = 1, Stone = 2, Fire = 3, Gas = 4, Elect = 5 }
    public enum EEmojiType { None = 0, Happy = 1, Haipa = 2, Yunxuan = 3 }
    public enum EMoveType { RunNormal = 0, RunHappy = 1 }

    public static PlayerController? Instance;

    public bool b_CanMove;
    public bool b_IsFinish;

    public bool IsUnlock => true;
    public bool IsMoveToPoint => false;
    public Vector2 VelocityBeforeCollision => Vector2.Zero;

    public void SetStartPoint(Transform? point) { }
    public void MoveToPoint(Transform? point) { }
    public void StartMove(float delay, EMoveType type) { }
    public void SetWinState() { }
    public void SetFinishState(EFinishType state, bool enemyAttack) { }
    public void SetFallOutControll(bool on) { }
    public void TriggerReact(ReactivityTrigger.EReact type) { }
}
