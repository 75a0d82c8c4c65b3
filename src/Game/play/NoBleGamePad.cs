namespace Lanefall.Game.Play;

/// <summary>The desktop has no Bluetooth controller plug-in: it never initialises, so no device is ever found.</summary>
public sealed class NoBleGamePad : IBleGamePad
{
    public bool Init(string serviceUuid, string characteristicUuid, string descriptorUuid) => false;
    public void Scan(string deviceName) { }
    public bool IsBluetoothEnabled() => false;
    public int GetStatus() => (int)GamePadMng.BLESTATUS.UNINITIALIZED;
    public byte GetSamplingID() => 0;
    public byte GetNormalButton() => 0;
    public byte GetOptionButton() => 0;
    public byte GetScratch() => 0;
}
