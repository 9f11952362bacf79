/*
 * Gathers the managers of the loaded scenes into state kept per engine context, then polls them
 * one after another in a coroutine. Awake fills the list and calls LoadManagers, which starts the
 * wait unless one is running or finished. When the last manager is ready, the loaded flag is set
 * and the queued handlers run.
 */
using System.Collections;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>Waits, in order, until every manager of the loaded scenes reports that its set-up is done.</summary>
public sealed class ManagersLoader : Singleton<ManagersLoader>
{
    sealed class State
    {
        public readonly List<IManager> managers = new();
        public Action? onManagersLoaded;
        public bool areManagersLoaded;
        public bool loading;
    }

    static State S => PerContext<State>.Get();

    public static List<IManager> managers => S.managers;

    public static bool areManagersLoaded => S.areManagersLoaded;

    /// <summary>Raised once every manager is ready; a handler added after that runs at once instead.</summary>
    public static event Action? OnManagersLoaded
    {
        add
        {
            if (S.areManagersLoaded) value?.Invoke();
            else S.onManagersLoaded += value;
        }
        remove => S.onManagersLoaded -= value;
    }

    public override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            // A duplicate leaves before the scan, so it adds no managers to the list.
            return;
        }
        DontDestroyOnLoad(gameObject);
        foreach (var manager in FindObjectsOfType<IManager>(includeInactive: true))
            if (!S.managers.Contains(manager)) S.managers.Add(manager);
        LoadManagers();
    }

    public static void LoadManagers()
    {
        var s = S;
        if (s.areManagersLoaded || s.loading) return;
        var loader = Instance;
        // Without an instance the loading flag stays false, so a later call can still start the
        // wait.
        if (!loader) return;
        s.loading = true;
        loader!.StartCoroutine(WaitForManagers(s));
    }

    static IEnumerator WaitForManagers(State s)
    {
        // Count is read again on each pass, so a manager appended during the wait is awaited too;
        // with an empty list the loop never yields.
        for (var i = 0; i < s.managers.Count; i++)
            while (!s.managers[i].Initialized) yield return null;
        s.loading = false;
        // Set before the handlers run, so one that subscribes another has it invoked at once
        // instead of queued.
        s.areManagersLoaded = true;
        var handlers = s.onManagersLoaded;
        s.onManagersLoaded = null;
        handlers?.Invoke();
    }
}
