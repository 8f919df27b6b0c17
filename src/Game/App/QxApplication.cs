using System.Collections;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Input;
using Pinhaven.Platform;

namespace Pinhaven.App;

/// <summary>
/// The application object: one per run, kept across scene loads, carrying the sound player and taking the native
/// component's messages. Its life-cycle is split into overridable steps; a second one is an error and stays unregistered.
/// </summary>
public class QxApplication : Behaviour
{
    /// <summary>The name the native component addresses its messages to.</summary>
    public const string NativeObjectName = "QxApplication";
    public const int TargetFrameRate = 60;

    public enum MoreGameEvent { Show = 0, Close = 1, Selected = 2 }

    sealed class State : IRuntimeService
    {
        public QxApplication? instance;
        public Action? didEnterBackground, willEnterForeground;
    }

    static State S => Runtime.Current.Service<State>();

    /// <summary>The single application object, while it lives.</summary>
    public static QxApplication? AppInstance => S.instance is { } i && IsAlive(i) ? i : null;

    public static event Action? onApplicationDidEnterBackground { add => S.didEnterBackground += value; remove => S.didEnterBackground -= value; }
    public static event Action? onApplicationWillEnterForeground { add => S.willEnterForeground += value; remove => S.willEnterForeground -= value; }

    [NonSerialized] bool _registered;

    protected override void Awake()
    {
        gameObject.name = NativeObjectName;
        SuperOnAwake();
    }

    protected override void Start() => SuperOnStart();

    protected override void LateUpdate() => SuperLateUpdate();

    protected override void OnDestroy()
    {
        if (!_registered) return;
        if (Runtime.CurrentOrNull is { } rt)
        {
            rt.Service<State>().instance = null;
            ApplicationEvents.For(rt).focusChanged -= OnFocusChanged;
        }
    }

    /// <summary>Registers the one application object; a second raises an error and stays unregistered.</summary>
    public virtual void SuperOnAwake()
    {
        if (AppInstance is { } other && other != this)
            throw new InvalidOperationException("There can be only one QxApplication: one already exists");
        var rt = Runtime.Current;
        rt.time.targetFrameRate = TargetFrameRate;
        S.instance = this;
        _registered = true;
        if (QxSound2D.s_instance == null) gameObject.AddComponent<QxSound2D>();
        DontDestroyOnLoad(gameObject);
        ApplicationEvents.For(rt).focusChanged += OnFocusChanged;
        StartCoroutine(BackKeyAfterAllUpdates());
    }

    public virtual void SuperOnStart() => OnApplicationStart();

    public virtual void SuperLateUpdate() { }

    public virtual void ApplicationDidEnterBackground() => S.didEnterBackground?.Invoke();

    public virtual void ApplicationWillEnterForeground() => S.willEnterForeground?.Invoke();

    public virtual void OnApplicationStart() { }

    public virtual void OnMoreGameEvent(MoreGameEvent e) { }

    /// <summary>A message of the native component, "tag#$#value#$#code": handled on the main thread.</summary>
    public void Native_Callback(string param) => NativeBridge.For(Runtime.Current).Post(param);

    /// <summary>The application gained (true) or lost focus.</summary>
    protected virtual void OnApplicationFocus(bool isFocus)
    {
        if (isFocus) ApplicationWillEnterForeground();
        else ApplicationDidEnterBackground();
    }

    void OnFocusChanged(bool isFocus)
    {
        if (IsAlive(this)) OnApplicationFocus(isFocus);
    }

    // The menu key (Escape here) asks the native component whether to quit, after every update of the frame. A level's
    // controller leaves the key to this object, so a press asks once.
    IEnumerator BackKeyAfterAllUpdates()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (Input.GetKeyUp(Key.Escape)) QxUtils.CallAction_Void(QxUtils.ACTION_BACK_KEY, "");
        }
    }
}
