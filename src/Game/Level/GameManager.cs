namespace Pinhaven.Level;

// Outline of the level controller: the members other units call. Its behaviour is being written now.
public class GameManager : Behaviour
{
    public static GameManager? Instance;

    public bool IsGameOver { get; protected set; }
    public bool IsWin { get; protected set; }
    public float GameTime { get; protected set; }

    public void GameStart() { }
    public void GameOver(bool win) { }
    public void CheckLevelTarget() { }
    public void DestroyTreature() { }
    public void AddPlugSequence(int index) { }
    public string GetPlugSequence() => "";
    public T? GetLevelObjController<T>() where T : class => null;
    public T[] GetLevelObjControllers<T>() where T : class => [];
    public Transform? GetLevelObjTransform(string name) => null;
}
