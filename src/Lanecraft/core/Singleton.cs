using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Core;

/// <summary>
/// Base of the game's managers: one instance per type, found in the loaded scene or made on
/// demand, kept across scene loads, and none once the application quits.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Behaviour, new()
{
    private static readonly object _lock = new();
    private static T? _instance;
    private static bool applicationIsQuitting;

    static Singleton()
    {
        PlatformResets.Register(typeof(Singleton<T>), Reset, nameof(_instance), nameof(applicationIsQuitting));
    }

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                PlatformServices.Log.Log(
                    LogLevel.Warning,
                    "[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            // Fast path: a live instance needs no lock (the game runs on one thread; the lock
            // guards only the find-or-create below).
            var live = _instance;
            if (live is not null && !live.IsDestroyed)
            {
                return live;
            }

            lock (_lock)
            {
                // The engine does not null out destroyed objects, so a destroyed instance is
                // tested for explicitly and counts as none.
                if (_instance is null || _instance.IsDestroyed)
                {
                    _instance = null;
                    List<T> found = GameObject.FindObjectsOfType<T>();
                    if (found.Count > 0)
                    {
                        _instance = found[0];
                        GameObject.DontDestroyOnLoad(_instance.GameObject);
                    }

                    if (found.Count > 1)
                    {
                        PlatformServices.Log.Log(
                            LogLevel.Error,
                            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return _instance;
                    }

                    if (_instance is null && !applicationIsQuitting)
                    {
                        var singleton = new GameObject("(singleton) " + typeof(T).Name);
                        _instance = singleton.AddComponent<T>();
                        GameObject.DontDestroyOnLoad(singleton);
                    }
                }

                return _instance;
            }
        }
    }

    /// <summary>Sets the application-quitting state; from then on <see cref="Instance"/> is none.</summary>
    public virtual void OnAppQuit()
    {
        applicationIsQuitting = true;
    }

    /// <summary>
    /// Takes over the instance slot. A later object of the same type takes it over too: there is
    /// deliberately no test for an existing instance.
    /// </summary>
    protected virtual void OnCreated()
    {
        _instance = GetComponent<T>();
        if (_instance is not null)
        {
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>Runs <see cref="OnCreated"/>; an override must call this base.</summary>
    protected override void Awake()
    {
        OnCreated();
    }

    protected override void OnApplicationQuit()
    {
        OnAppQuit();
    }

    private static void Reset()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
