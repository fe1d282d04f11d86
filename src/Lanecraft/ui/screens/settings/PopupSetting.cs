using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The settings: a sound switch and a vibration switch, kept in the player record and saved at
/// every switch. Sound takes effect at once through the settings relay; vibration at the next
/// haptic request, which reads the record.
/// </summary>
public sealed class PopupSetting : UIPanel
{
    public static PopupSetting? Instance;

    public Button? CloseButton;

    /// <summary>The backdrop: a press outside the card closes the popup.</summary>
    public Button? CloseBG;

    /// <summary>The vibration switch, bound to <see cref="SwitchVibrate"/> by the template.</summary>
    public Button? btnVibrate;

    public GameObject? vibrateOff;
    public GameObject? vibrateOn;

    /// <summary>The sound switch, bound to <see cref="SwitchSound"/> by the template.</summary>
    public Button? btnSound;

    public GameObject? soundOff;
    public GameObject? soundOn;
    public GameData? data;

    private Action? close;

    static PopupSetting() => PlatformResets.Register(typeof(PopupSetting), static () => Instance = null, nameof(Instance));

    public override Button? MainActionButton => CloseButton;

    public override Button? CloseActionButton => CloseButton;

    public static void Show()
    {
        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<PopupSetting>(UI_PANEL.PopupSetting);
        Instance.OnAppear();
    }

    public override UI_PANEL GetID() => UI_PANEL.PopupSetting;

    public void OnAppear()
    {
        OnAppear(0f);
        data = GameManager.Instance?.Data;
        Init();
    }

    public void SwitchSound()
    {
        if (data is null)
        {
            return;
        }

        data.Sound = Flip(data.Sound);
        Init();
        Database.SaveData();
        EventGlobalManager.Instance?.OnUpdateSetting.Invoke();

        // After the switch: switching sound off is silent, switching it on is heard.
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    public void SwitchVibrate()
    {
        if (data is null)
        {
            return;
        }

        data.Vibrate = Flip(data.Vibrate);
        Init();
        Database.SaveData();
        EventGlobalManager.Instance?.OnUpdateSetting.Invoke();
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
    }

    public override void Close()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        base.Close();
    }

    public override void RegisterEvent()
    {
        base.RegisterEvent();
        close ??= Close;
        CloseButton?.OnClick.AddListener(close);
        CloseBG?.OnClick.AddListener(close);
    }

    public override void UnregisterEvent()
    {
        base.UnregisterEvent();
        if (close is not null)
        {
            CloseButton?.OnClick.RemoveListener(close);
            CloseBG?.OnClick.RemoveListener(close);
        }
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Instance = null;
    }

    // The game reads a setting as off only at 0 (the audio, the haptics), so any other stored value
    // shows as on and switches to off.
    private static int Flip(int setting) => setting == 0 ? 1 : 0;

    private static void ShowSwitch(GameObject? on, GameObject? off, int setting)
    {
        on?.SetActive(setting != 0);
        off?.SetActive(setting == 0);
    }

    private void Init()
    {
        if (data is null)
        {
            return;
        }

        ShowSwitch(vibrateOn, vibrateOff, data.Vibrate);
        ShowSwitch(soundOn, soundOff, data.Sound);
    }
}
