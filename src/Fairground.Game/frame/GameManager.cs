using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The scene's root object. When it is created it brings up the popups and, through them, the loading screen;
/// fixes the frame rate; registers the scene's managers under their class names and initialises them. Each
/// frame it fires <see cref="OnUpdate"/>, which small zone objects share instead of paying for a per-frame
/// handler each.
/// </summary>
public sealed class GameManager : Singleton<GameManager>, IFrameUpdate
{
    /// <summary>How long the loading screen waits for an app-open ad after its steps, in seconds.</summary>
    public const float LoadingAdWait = 5f;

    private sealed class State
    {
        public Action? OnUpdate;
        public bool LoadingDone;
        // PERF: the invocation list is rebuilt only when the subscribers change, not every frame.
        public Action? ListFor;
        public Delegate[] List = Array.Empty<Delegate>();
    }

    /// <summary>Authored: the scene's managers in their start-up order.</summary>
    public List<Manager> managers = new();

    public readonly Dictionary<string, Manager> dictionaryManager = new(StringComparer.Ordinal);

    /// <summary>The per-frame broadcast; subscribers run in the order they subscribed.</summary>
    public static Action? OnUpdate
    {
        get => World.Current.Statics<State>().OnUpdate;
        set => World.Current.Statics<State>().OnUpdate = value;
    }

    /// <summary>True once the loading screen has finished.</summary>
    public static bool LoadingDone
    {
        get => World.Current.Statics<State>().LoadingDone;
        set => World.Current.Statics<State>().LoadingDone = value;
    }

    /// <summary>The registered manager of class <typeparamref name="T"/>, or none.</summary>
    public static T? GetManager<T>() where T : class
    {
        // A scene without a root object has no managers; asking must not start a game in it.
        if (!HasInstance && World.Current.FindObjectOfType<GameManager>(includeInactive: true) == null) return null;
        return Instance.dictionaryManager.TryGetValue(TypeName<T>.Value, out var m) ? m as T : null;
    }

    protected override void Awake()
    {
        UIManager.Instance.Init(StartLoading);
        World.Time.TargetFrameRate = 60;

        foreach (var manager in managers)
        {
            if (manager == null) continue;
            if (!dictionaryManager.TryAdd(manager.Type, manager)) World.Log.Warning("WARNING: MANAGER has duplicate");
        }
        // Duplicates are initialised too: they are left out of the registry, not out of the scene.
        foreach (var manager in managers)
        {
            if (manager == null) continue;
            try { manager.Init(Array.Empty<object>()); }
            catch (Exception e) { World.Log.Error($"Init of {manager.Type} failed: {e}"); }
        }
    }

    public void Update()
    {
        var s = World.Statics<State>();
        var broadcast = s.OnUpdate;
        if (broadcast == null) return;
        if (!ReferenceEquals(broadcast, s.ListFor))
        {
            s.ListFor = broadcast;
            s.List = broadcast.GetInvocationList();
        }
        var list = s.List;
        // One failing subscriber must not silence the ones after it.
        for (int i = 0; i < list.Length; i++)
        {
            try { ((Action)list[i])(); }
            catch (Exception e) { World.Log.Error($"OnUpdate subscriber failed: {e}"); }
        }
    }

    private void StartLoading()
    {
        Action[] steps =
        {
            StartSound,
            () => AppOpenAdLauncher.Instance.Init(),
            () => AdManager.Instance.Init(),
        };
        var loading = UIManager.ShowPopup<FakeLoading>();
        if (loading == null)
        {
            // No loading screen authored: run the steps at once so sound and ads still come up.
            foreach (var step in steps) RunStep(step);
            FinishLoading();
            return;
        }
        loading.CreateProgress(steps, LoadingAdWait, FinishLoading);
    }

    private void FinishLoading()
    {
        World.Log.Info("Loading Success");
        LoadingDone = true;
    }

    private void RunStep(Action step)
    {
        try { step(); }
        catch (Exception e) { World.Log.Error($"Loading step failed: {e}"); }
    }

    private static void StartSound()
    {
        SoundManager.Instance.Init();
        SoundManager.Instance.PlayMusic();
    }
}
