using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Core;

/// <summary>Owns the player record for the run, performs start-up and keeps the buff chosen for the coming race.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    // Static rather than on the instance: the race and the splash listen from their own Awake,
    // and asking for the instance there would make the manager early (Instance makes one on
    // demand), before the scene that holds it. A host shutdown drops the listeners.
    private static Action? buffChosen;
    private static Action? startedUp;

    static GameManager()
    {
        PlatformResets.Register(
            typeof(GameManager),
            static () =>
            {
                buffChosen = null;
                startedUp = null;
            },
            nameof(buffChosen),
            nameof(startedUp));
    }

    /// <summary>Raised by <see cref="SetBuff"/> once the buff is chosen; the level refreshes its racer's buff effect.</summary>
#pragma warning disable CA1003 // a signal with nothing to carry; listeners read the manager themselves
    public static event Action? BuffChosen
    {
        add => buffChosen += value;
        remove => buffChosen -= value;
    }

    /// <summary>Raised at the end of start-up, once the record is ready; the splash then loads the gameplay scene.</summary>
    public static event Action? StartedUp
    {
        add => startedUp += value;
        remove => startedUp -= value;
    }
#pragma warning restore CA1003

    /// <summary>The player record; set at start-up and never replaced.</summary>
    public GameData? Data;

    /// <summary>True once the record is ready.</summary>
    public bool GameInited;

    /// <summary>The buff for the coming race; not saved, a buff lasts one race.</summary>
    public BUFFS Buff = BUFFS.None;

    /// <summary>That buff's value in percent; read only while <see cref="Buff"/> names a buff.</summary>
    public float BuffValue;

    /// <summary>What reading the saved record found at start-up.</summary>
    public LoadResult? Loaded { get; private set; }

    /// <summary>The notice the player is owed about the save (it could not be read, or was put right), shown once; none otherwise.</summary>
    public string? LoadNotice => Loaded?.Notice;

    /// <summary>Deactivates every child at once, last first, and destroys it at the end of the frame.</summary>
    public static void DestroyChildren(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            GameObject child = transform.GetChild(i).GameObject;
            child.SetActive(false);
            GameObject.Destroy(child);
        }
    }

    /// <summary>Chooses the buff for the coming race at the player's level of it, and refreshes the racer's buff effect.</summary>
    public void SetBuff(BUFFS buff)
    {
        Buff = buff;
        BuffConfig? cfg = ConfigManager.Instance?.GetBuffConfig(buff);
        if (cfg is not null && cfg.BonusStats.Count > 0 && Data is not null)
        {
            // A record from before a buff was configured has no level for it: level 0.
            int level = Math.Clamp(Data.GetBuffLevel(buff), 0, cfg.BonusStats.Count - 1);
            BuffValue = cfg.BonusStats[level];
        }

        buffChosen?.Invoke();
    }

    /// <summary>60 frames per second at full render size, or 30 at half size.</summary>
    public void UpdateGraphicSetting()
    {
        if (Data is null)
        {
            return;
        }

        IDisplay display = PlatformServices.Display;
        if (Data.HighPerformance == 1)
        {
            display.TargetFrameRate = 60;
            display.SetResolution(display.ScreenWidth, display.ScreenHeight, true);
        }
        else
        {
            display.TargetFrameRate = 30;
            display.SetResolution(display.ScreenWidth / 2, display.ScreenHeight / 2, true);
        }
    }

    protected override void OnEnable()
    {
        EventGlobalManager.Instance?.OnUpdateSetting.AddListener(UpdateGraphicSetting);
    }

    protected override void Start()
    {
        IKeyValueStore store = PlatformServices.Store;
        Loaded = Database.Load(store, progress: ConfigManager.Instance!.Progress);
        Data = Loaded.Data;
        if (Data is null)
        {
            Data = GameData.CreateFirst(ConfigManager.Instance.Config);
            Database.SaveData(Data, store);
        }

        GameInited = true;
        EventGlobalManager.Instance?.OnUpdateSetting.Invoke();

        // Only the splash scene listens; a game booted straight into a race has no splash.
        startedUp?.Invoke();
    }

    protected override void OnDestroy()
    {
        // During application quit there is no event holder any more, and nothing to undo.
        EventGlobalManager.Instance?.OnUpdateSetting.RemoveListener(UpdateGraphicSetting);
    }
}
