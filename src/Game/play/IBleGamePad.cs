namespace Lanefall.Game.Play;

/// <summary>The Bluetooth controller plug-in: scanning, connection state and the latest controller report.</summary>
public interface IBleGamePad
{
    bool Init(string serviceUuid, string characteristicUuid, string descriptorUuid);
    void Scan(string deviceName);
    bool IsBluetoothEnabled();
    int GetStatus();
    byte GetSamplingID();
    byte GetNormalButton();
    byte GetOptionButton();
    byte GetScratch();
}
