using Lanefall.Game.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play;

/// <summary>
/// The dedicated controllers: seven keys, the turntable and two option keys, from a wired controller or a
/// Bluetooth one. Once per frame it samples the keys into press and trigger states, keeps the last eight
/// turntable positions and turns turntable movement into scratch hits.
/// </summary>
public sealed class GamePadMng : Behaviour
{
    public enum GAME_KEY { BUTTON0 = 0, BUTTON1 = 1, BUTTON2 = 2, BUTTON3 = 3, BUTTON4 = 4, BUTTON5 = 5, BUTTON6 = 6, BUTTON7 = 7, BUTTON8 = 8, MAX = 9, NONE = -1, SCRATCH = 7 }
    public enum SCRATCHSTATUS { STOP = 0, TRIGGER_PLUS = 1, TRIGGER_MINUS = 2, PRESS_PLUS = 3, PRESS_MINUS = 4, REVERSE_TRIGGER_PLUS = 5, REVERSE_TRIGGER_MINUS = 6, MAX = 7 }
    public enum BLESTATUS { UNINITIALIZED = 0, INITIALIZED = 1, SCANNING = 2, DEVICEFOUND = 3, CONNECTING = 4, CONNECTED = 5, DISCONNECTED = 6, ERROR = 7, DISABLED = 8, MAX = 9 }
    public enum USBSTATUS { NONE = 0, ENTRYMODEL = 1, PREMIUMMODEL = 2, MAX = 3 }

    public const string OBJECT_NAME = "GamePadMng";
    public const int SCRATCHBUFF_SIZE = 8;
    public const float SCRATCHVALUE_SCALE = 127.5f;
    public const float SCRATCHVALUE_RANGE = 255.0f;
    public const float SCRATCHVALUE_HALFRANGE = 127.5f;
    public const string SCRATCH_AXIS_NAME = "Scratch";
    public static readonly string[] KEY_AXIS_NAME = [.. Enumerable.Range(0, 20).Select(i => "Button" + i)];

    public const string BLE_SERVICE_UUID = "0000ff00-0000-1000-8000-00805f9b34fb";
    public const string BLE_CHARACTERISTIC_UUID = "0000ff01-0000-1000-8000-00805f9b34fb";
    public const string BLE_DESCRIPTOR_UUID = "00002902-0000-1000-8000-00805f9b34fb";
    public const string BLE_DEVICE_NAME = "ZOVK Entry model";
    public const string USB_ENTRY_MODEL_NAME = "Orvane Amusement ravindel ZOVK controller Entry Model";
    public const string USB_PREMIUM_MODEL_NAME = "Orvane Amusement ravindel ZOVK controller premium model";

    private const int KEY_COUNT = (int)GAME_KEY.MAX;
    private const float BORDER_BLE = 3.12f;
    private const float BORDER_USB_ENTRY = 3.06f;
    private const float BORDER_OTHER = 1.836f;

    /// <summary>The process-wide manager, on a persistent object made on first use, reading the engine's input.</summary>
    public static GamePadMng Instance
    {
        get
        {
            var services = GameServices.Current;
            var instance = services.Find<GamePadMng>();
            if (instance is null || instance.IsDestroyed)
            {
                var go = new GameObject(OBJECT_NAME);
                GameObject.DontDestroyOnLoad(go);
                var made = go.AddComponent<GamePadMng>();
                made.Setup(new EngineGamePadSource(go), new NoBleGamePad());
                services.Set(made);
                instance = made;
            }
            return instance;
        }
    }

    private IGamePadSource? m_source;

    // Without a source of its own, the manager reads the host of its own engine.
    private IGamePadSource Source => m_source ??= new EngineGamePadSource(GameObject);
    private IBleGamePad m_ble = new NoBleGamePad();
    private readonly bool[] m_gameKeyPress = new bool[KEY_COUNT];
    private readonly bool[] m_gameKeyTrigger = new bool[KEY_COUNT];
    // When this frame's presses and releases happened (engine-clock seconds; NaN without a stamp).
    private readonly double[] m_gameKeyTriggerTime = new double[KEY_COUNT];
    private readonly double[] m_gameKeyReleaseTime = new double[KEY_COUNT];
    private double m_scratchPressTime = double.NaN;
    private int m_scratchPressAge;
    private double m_scratchTriggerTime = double.NaN;
    private readonly bool[] m_bleGameKeyPress = new bool[KEY_COUNT];
    private readonly bool[] m_bleGameKeyTrigger = new bool[KEY_COUNT];
    private bool m_isBleInitialized;
    private bool m_isBluetoothEnabled = true;
    private byte m_bleLastSamplingID;
    private SCRATCHSTATUS m_scratchStatus;
    private readonly float[] m_scratchBuff = new float[SCRATCHBUFF_SIZE];
    private int m_scratchBuffHead = -1;
    private bool m_isBleMode;
    private bool m_b1stFlag = true;

    public USBSTATUS UsbStatus { get; private set; }
    public bool TriggerScratchReserve { get; set; }

    /// <summary>Connects the manager to its input and starts looking for a Bluetooth controller.</summary>
    public void Setup(IGamePadSource source, IBleGamePad ble)
    {
        m_source = source;
        m_ble = ble;
        Array.Clear(m_gameKeyPress);
        Array.Clear(m_gameKeyTrigger);
        Array.Clear(m_bleGameKeyPress);
        Array.Clear(m_bleGameKeyTrigger);
        Array.Fill(m_gameKeyTriggerTime, double.NaN);
        Array.Fill(m_gameKeyReleaseTime, double.NaN);
        m_scratchPressTime = m_scratchTriggerTime = double.NaN;
        try
        {
            m_isBleInitialized = ble.Init(BLE_SERVICE_UUID, BLE_CHARACTERISTIC_UUID, BLE_DESCRIPTOR_UUID);
            if (m_isBleInitialized)
                ble.Scan(BLE_DEVICE_NAME);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            m_isBleInitialized = false;
        }
        Array.Fill(m_scratchBuff, AxisValue());
        m_scratchBuffHead = -1;
        m_b1stFlag = true;
        m_scratchStatus = SCRATCHSTATUS.STOP;
    }

    protected override void Update() => Refresh();

    private float AxisValue() => (Source.GetAxis(SCRATCH_AXIS_NAME) + 1f) * SCRATCHVALUE_SCALE;

    public bool IsTrigger(GAME_KEY key) => (uint)key < KEY_COUNT && (m_gameKeyTrigger[(int)key] || m_bleGameKeyTrigger[(int)key]);

    public bool IsPress(GAME_KEY key) => (uint)key < KEY_COUNT && (m_gameKeyPress[(int)key] || m_bleGameKeyPress[(int)key]);

    /// <summary>When the key's trigger of this frame happened, in seconds of the engine's clock; NaN for a press
    /// without a stamp (it counts at the frame's time) or no trigger.</summary>
    public double GetTriggerTime(GAME_KEY key) => (uint)key < KEY_COUNT ? m_gameKeyTriggerTime[(int)key] : double.NaN;

    /// <summary>When the key was let go (the frame it reads as up), in seconds of the engine's clock; NaN without a stamp.</summary>
    public double GetReleaseTime(GAME_KEY key) => (uint)key < KEY_COUNT ? m_gameKeyReleaseTime[(int)key] : double.NaN;

    /// <summary>When the turntable key or button that set off this frame's scratch trigger went down; NaN without one.</summary>
    public double GetScratchTriggerTime() => m_scratchTriggerTime;

    public bool IsTriggerWhite() => IsTrigger(GAME_KEY.BUTTON0) || IsTrigger(GAME_KEY.BUTTON2) || IsTrigger(GAME_KEY.BUTTON4) || IsTrigger(GAME_KEY.BUTTON6);

    public bool IsTriggerBlack() => IsTrigger(GAME_KEY.BUTTON1) || IsTrigger(GAME_KEY.BUTTON3) || IsTrigger(GAME_KEY.BUTTON5);

    public bool IsTriggerScratch() => m_scratchStatus is SCRATCHSTATUS.TRIGGER_PLUS or SCRATCHSTATUS.TRIGGER_MINUS
        or SCRATCHSTATUS.REVERSE_TRIGGER_PLUS or SCRATCHSTATUS.REVERSE_TRIGGER_MINUS;

    public bool IsPressScratch() => m_scratchStatus is SCRATCHSTATUS.TRIGGER_PLUS or SCRATCHSTATUS.TRIGGER_MINUS
        or SCRATCHSTATUS.PRESS_PLUS or SCRATCHSTATUS.PRESS_MINUS;

    public bool IsPressScratchPlus() => m_scratchStatus is SCRATCHSTATUS.TRIGGER_PLUS or SCRATCHSTATUS.PRESS_PLUS;

    public bool IsPressScratchMinus() => m_scratchStatus is SCRATCHSTATUS.TRIGGER_MINUS or SCRATCHSTATUS.PRESS_MINUS;

    public SCRATCHSTATUS ScratchStatus => m_scratchStatus;

    public SCRATCHSTATUS GetScratchStatusDirect()
    {
        float diff = GetScratchValueDiff(-2);
        float b = GetScratchValueBorder();
        return diff >= b ? SCRATCHSTATUS.TRIGGER_PLUS : diff <= -b ? SCRATCHSTATUS.TRIGGER_MINUS : SCRATCHSTATUS.STOP;
    }

    public float GetScratchValueDirect() => m_scratchBuff[Math.Max(0, m_scratchBuffHead)];

    public float GetScratchValueBorder() =>
        m_isBleMode ? BORDER_BLE : UsbStatus == USBSTATUS.ENTRYMODEL ? BORDER_USB_ENTRY : BORDER_OTHER;

    /// <summary>Turntable movement from the value k places back to the newest, on the 255 circle (positive = PLUS).</summary>
    public float GetScratchValueDiff(int offset)
    {
        int head = Math.Max(0, m_scratchBuffHead);
        float cur = m_scratchBuff[head];
        // A non-negative modulo: the head can be 0 or 1 with an offset of -2.
        float old = m_scratchBuff[((head + offset) % SCRATCHBUFF_SIZE + SCRATCHBUFF_SIZE) % SCRATCHBUFF_SIZE];
        if (old < cur - SCRATCHVALUE_HALFRANGE)
            cur -= SCRATCHVALUE_RANGE;
        else if (old > cur + SCRATCHVALUE_HALFRANGE)
            cur += SCRATCHVALUE_RANGE;
        return cur - old;
    }

    public BLESTATUS GetBLEStatus()
    {
        if (!m_isBleInitialized)
            return BLESTATUS.UNINITIALIZED;
        if (!m_isBluetoothEnabled)
            return BLESTATUS.DISABLED;
        return (BLESTATUS)m_ble.GetStatus();
    }

    public bool IsBleMode()
    {
        if (!m_isBleInitialized)
            return false;
        bool enabled = m_ble.IsBluetoothEnabled();
        if (enabled && !m_isBluetoothEnabled)
            m_ble.Scan(BLE_DEVICE_NAME);
        m_isBluetoothEnabled = enabled;
        return enabled && m_ble.GetStatus() == (int)BLESTATUS.CONNECTED;
    }

    /// <summary>One frame: controller kind, keys, turntable ring and the scratch state machine.</summary>
    public void Refresh()
    {
        UsbStatus = USBSTATUS.NONE;
        var names = Source.JoystickNames;
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            if (name == USB_ENTRY_MODEL_NAME) { UsbStatus = USBSTATUS.ENTRYMODEL; break; }
            if (name == USB_PREMIUM_MODEL_NAME) { UsbStatus = USBSTATUS.PREMIUMMODEL; break; }
        }
        m_isBleMode = IsBleMode();

        float value;
        // Keys of the controller not read this frame are let go, so a lost controller leaves no key held.
        if (m_isBleMode)
        {
            Array.Clear(m_gameKeyPress);
            Array.Clear(m_gameKeyTrigger);
            Array.Fill(m_gameKeyTriggerTime, double.NaN);
            Array.Fill(m_gameKeyReleaseTime, double.NaN);
            byte id = m_ble.GetSamplingID();
            if (id == m_bleLastSamplingID)
            {
                Array.Clear(m_bleGameKeyTrigger);
                value = GetScratchValueDirect();
            }
            else
            {
                byte normal = m_ble.GetNormalButton(), option = m_ble.GetOptionButton();
                for (int k = 0; k < KEY_COUNT; k++)
                {
                    bool held = k < 7 ? (normal & (1 << k)) != 0 : (option & (1 << (k - 7))) != 0;
                    m_bleGameKeyTrigger[k] = held && !m_bleGameKeyPress[k];
                    m_bleGameKeyPress[k] = held;
                }
                value = m_ble.GetScratch();
                m_bleLastSamplingID = id;
            }
        }
        else
        {
            Array.Clear(m_bleGameKeyPress);
            Array.Clear(m_bleGameKeyTrigger);
            for (int k = 0; k < KEY_COUNT; k++)
            {
                bool held = Source.ExecStaticMethod(k);
                bool trigger = held && (!m_gameKeyPress[k] || Source.WentDown(k));
                m_gameKeyTriggerTime[k] = trigger ? Source.PressTime(k) : double.NaN;
                m_gameKeyReleaseTime[k] = m_gameKeyPress[k] && !held ? Source.ReleaseTime(k) : double.NaN;
                m_gameKeyTrigger[k] = trigger;
                m_gameKeyPress[k] = held;
            }
            value = AxisValue();
            // A turntable key sets the turntable turning; its trigger comes a frame or two later, once it has moved far
            // enough, and is dated by that press.
            double pressed = Source.ScratchPressTime();
            if (!double.IsNaN(pressed)) { m_scratchPressTime = pressed; m_scratchPressAge = 0; }
            else if (++m_scratchPressAge > SCRATCH_PRESS_FRAMES) m_scratchPressTime = double.NaN;
        }

        if (m_b1stFlag)
        {
            Array.Fill(m_scratchBuff, value);
            m_b1stFlag = false;
        }
        m_scratchBuffHead = (m_scratchBuffHead + 1) % SCRATCHBUFF_SIZE;
        m_scratchBuff[m_scratchBuffHead] = value;
        StepScratch(value);
        m_scratchTriggerTime = double.NaN;
        if (IsTriggerScratch() && !m_isBleMode)
        {
            m_scratchTriggerTime = m_scratchPressTime;
            m_scratchPressTime = double.NaN;
        }
    }

    // Frames a turntable press may wait for the trigger it sets off.
    private const int SCRATCH_PRESS_FRAMES = 3;

    private bool RingIsStill(float value)
    {
        foreach (float v in m_scratchBuff)
            if (v != value)
                return false;
        return true;
    }

    private void StepScratch(float value)
    {
        float d = GetScratchValueDiff(-2);
        float b = GetScratchValueBorder();
        switch (m_scratchStatus)
        {
            case SCRATCHSTATUS.STOP:
                if (d >= b) m_scratchStatus = SCRATCHSTATUS.TRIGGER_PLUS;
                else if (d <= -b) m_scratchStatus = SCRATCHSTATUS.TRIGGER_MINUS;
                break;
            case SCRATCHSTATUS.TRIGGER_PLUS:
            case SCRATCHSTATUS.REVERSE_TRIGGER_MINUS:
                m_scratchStatus = SCRATCHSTATUS.PRESS_PLUS;
                break;
            case SCRATCHSTATUS.TRIGGER_MINUS:
            case SCRATCHSTATUS.REVERSE_TRIGGER_PLUS:
                m_scratchStatus = SCRATCHSTATUS.PRESS_MINUS;
                break;
            case SCRATCHSTATUS.PRESS_PLUS:
            case SCRATCHSTATUS.PRESS_MINUS:
                if (m_scratchStatus == SCRATCHSTATUS.PRESS_PLUS && d <= -b)
                    m_scratchStatus = SCRATCHSTATUS.REVERSE_TRIGGER_PLUS;
                else if (m_scratchStatus == SCRATCHSTATUS.PRESS_MINUS && d >= b)
                    m_scratchStatus = SCRATCHSTATUS.REVERSE_TRIGGER_MINUS;
                else if (RingIsStill(value))
                    m_scratchStatus = SCRATCHSTATUS.STOP;
                break;
        }
    }
}
