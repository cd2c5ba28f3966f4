using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// The popup registry: every screen of the interface is registered here under its class name and opened by
/// class. Scene popups are shown in place; templates are copied on first use and the copy is reused while it
/// is open. Opening one allocates nothing: it is found by its class, and its arguments travel in arrays kept here.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>One authored popup: a scene popup, or a template with the popup class it builds.</summary>
    public sealed class PopupProperty
    {
        private PopupProperty(UIPopup? popup, Prefab? template, System.Type? templateType)
        {
            this.popup = popup;
            this.template = template;
            this.templateType = templateType;
            Class = popup?.GetType() ?? templateType;
            Type = Class?.Name ?? "";
        }

        /// <summary>The scene popup (none for a template).</summary>
        public readonly UIPopup? popup;
        public readonly Prefab? template;
        public readonly System.Type? templateType;

        public bool isInScene => template == null;

        /// <summary>The popup's class name, the registry key.</summary>
        public string Type { get; }

        /// <summary>The popup's class.</summary>
        public System.Type? Class { get; }

        public static PopupProperty InScene(UIPopup popup) => new(popup, null, null);

        public static PopupProperty FromTemplate<T>(Prefab template) where T : UIPopup => new(null, template, typeof(T));
    }

    /// <summary>Authored, one entry per popup.</summary>
    public PopupProperty[] popupProperties = Array.Empty<PopupProperty>();

    public readonly Dictionary<string, PopupProperty> dictionaryPopup = new(StringComparer.Ordinal);

    // The same entries by class, for opening by type parameter without asking the type for its name.
    private readonly Dictionary<System.Type, PopupProperty> byClass = new();

    // Opening arguments, handed to Init and cleared after it; a popup opened from inside another's Init gets fresh ones.
    private readonly object[] oneArgument = new object[1];
    private readonly object[] twoArguments = new object[2];
    private bool argumentsInUse;

    /// <summary>Copies made from templates, in the order they were made.</summary>
    public readonly List<UIPopup> popupContainer = new();

    /// <summary>Registers every authored popup, then runs <paramref name="callback"/>.</summary>
    public void Init(Action? callback)
    {
        foreach (var entry in popupProperties)
        {
            if (entry == null) continue;
            string key = entry.Type;
            if (!dictionaryPopup.TryAdd(key, entry))
            {
                World.Log.Warning("WARNING: Popup has duplicate");
                continue;
            }
            if (entry.Class != null) byClass.TryAdd(entry.Class, entry);
            World.Log.Info(key);
        }
        callback?.Invoke();
    }

    /// <summary>Opens the popup of class <typeparamref name="T"/>; none (logged) when it is not registered.</summary>
    public static T? ShowPopup<T>(params object[] parameter) where T : UIPopup =>
        Instance.Open<T>(parameter ?? Array.Empty<object>());

    /// <summary>Opens the popup of class <typeparamref name="T"/> with no arguments.</summary>
    public static T? ShowPopup<T>() where T : UIPopup => Instance.Open<T>(Array.Empty<object>());

    /// <summary>Opens the popup of class <typeparamref name="T"/> with one argument.</summary>
    public static T? ShowPopup<T>(object argument) where T : UIPopup
    {
        var ui = Instance;
        if (ui.argumentsInUse) return ui.Open<T>(new[] { argument });
        ui.oneArgument[0] = argument;
        return ui.OpenWith<T>(ui.oneArgument);
    }

    /// <summary>Opens the popup of class <typeparamref name="T"/> with two arguments.</summary>
    public static T? ShowPopup<T>(object first, object second) where T : UIPopup
    {
        var ui = Instance;
        if (ui.argumentsInUse) return ui.Open<T>(new[] { first, second });
        ui.twoArguments[0] = first;
        ui.twoArguments[1] = second;
        return ui.OpenWith<T>(ui.twoArguments);
    }

    private T? OpenWith<T>(object[] arguments) where T : UIPopup
    {
        argumentsInUse = true;
        try
        {
            return Open<T>(arguments);
        }
        finally
        {
            Array.Clear(arguments);
            argumentsInUse = false;
        }
    }

    private T? Open<T>(object[] arguments) where T : UIPopup
    {
        if (!byClass.TryGetValue(typeof(T), out var entry))
        {
            World.Log.Warning("Cant Find Popup");
            return null;
        }
        var popup = GetPopup(entry);
        if (popup == null) return null;
        var shown = popup.Init(arguments);
        shown.Show();
        return shown as T;
    }

    /// <summary>The popup of class <typeparamref name="T"/> without opening it (a copy is made if there is none).</summary>
    public static T? GetPopup<T>() where T : UIPopup
    {
        var ui = Instance;
        if (!ui.byClass.TryGetValue(typeof(T), out var entry))
        {
            ui.World.Log.Warning("Cant Find Popup");
            return null;
        }
        return ui.GetPopup(entry) as T;
    }

    public static void HidePopup<T>() where T : UIPopup
    {
        var ui = Instance;
        if (!ui.byClass.TryGetValue(typeof(T), out var entry)) return;
        // Closing a template popup that is not open must not build a copy just to destroy it.
        var popup = entry.isInScene ? entry.popup : ui.FindCopy(entry);
        popup?.Hide();
    }

    /// <summary>True while the popup of class <typeparamref name="T"/> is open.</summary>
    public static bool IsShown<T>() where T : UIPopup
    {
        if (!HasInstance || !Instance.byClass.TryGetValue(typeof(T), out var entry)) return false;
        var popup = entry.isInScene ? entry.popup : Instance.FindCopy(entry);
        return popup != null && !popup.IsDestroyed && popup.SceneObject.ActiveInHierarchy;
    }

    /// <summary>
    /// True while any screen other than <typeparamref name="TBase"/> (the one always up during play) is open.
    /// The host parks its on-screen stick then, so dragging on a screen never walks the player.
    /// </summary>
    public static bool IsScreenOpenBesides<TBase>() where TBase : UIPopup
    {
        if (!HasInstance) return false;
        foreach (var entry in Instance.dictionaryPopup.Values)
        {
            if (entry.Class == typeof(TBase)) continue;
            var popup = entry.isInScene ? entry.popup : Instance.FindCopy(entry);
            if (popup != null && !popup.IsDestroyed && popup.SceneObject.ActiveInHierarchy) return true;
        }
        return false;
    }

    public UIPopup? GetPopup(PopupProperty popupProperty)
    {
        if (popupProperty.isInScene) return popupProperty.popup;
        var live = FindCopy(popupProperty);
        if (live != null) return live;
        var obj = World.Instantiate(popupProperty.template!, Transform);
        var copy = obj.GetComponent<UIPopup>();
        if (copy == null || copy.GetType() != popupProperty.templateType)
        {
            World.Log.Error($"Popup template {popupProperty.template} does not build a {popupProperty.Type}");
            obj.Destroy();
            return null;
        }
        copy.isInScene = false;
        popupContainer.Add(copy);
        return copy;
    }

    public void RemovePopup(UIPopup popup) => popupContainer.Remove(popup);

    private UIPopup? FindCopy(PopupProperty entry)
    {
        for (int i = 0; i < popupContainer.Count; i++)
        {
            var p = popupContainer[i];
            if (p.GetType() == entry.templateType && !p.IsDestroyed) return p;
        }
        return null;
    }
}
