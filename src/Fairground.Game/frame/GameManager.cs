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
        // PERF: zones subscribe as the player walks in and out; a handler list, unlike a delegate, makes
        // nothing when they do. Room for every zone the player can stand in at once.
        public readonly ActionList OnUpdate = new(16);
        public bool LoadingDone;
    }

    private readonly Action<Exception> failed;

    public GameManager() => failed = Failed;

    /// <summary>Authored: the scene's managers in their start-up order.</summary>
    public List<Manager> managers = new();

    public readonly Dictionary<string, Manager> dictionaryManager = new(StringComparer.Ordinal);

    /// <summary>The per-frame broadcast; subscribers run in the order they subscribed.</summary>
    public static event Action OnUpdate
    {
        add => World.Current.Statics<State>().OnUpdate.Add(value);
        remove => World.Current.Statics<State>().OnUpdate.Remove(value);
    }

    /// <summary>Subscribers of <see cref="OnUpdate"/> in this world.</summary>
    public static int OnUpdateCount => World.Current.Statics<State>().OnUpdate.Count;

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

    // One failing subscriber must not silence the ones after it.
    public void Update() => World.Statics<State>().OnUpdate.Invoke(failed);

    private void Failed(Exception e) => World.Log.Error($"OnUpdate subscriber failed: {e}");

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
