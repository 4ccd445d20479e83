/*
 * Lays out the backup's save request, operation 2, as a map of its type, the device number and a
 * nested map of id and data, or nil when data is null.
 */
using MessagePack;
using static Skybreak.Game.Online.Wire.Pack;

namespace Skybreak.Game.Online.Wire.SyncData;

public enum DeviceType
{
    WINDOW = 0,
    ANDROID = 1,
    IOS = 2,
    FACEBOOK = 3,
}

public sealed class SaveData : IWireRecord
{
    public string? id;
    public string? data;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(2);
        Key(ref w, "id"); Str(ref w, id);
        Key(ref w, "data"); Str(ref w, data);
    }
}

/// <summary>The backup's save request. It is built and kept ready; nothing sends it yet.</summary>
public sealed class SaveRequest : IWireRecord
{
    public int type = RequestType.Save;
    public DeviceType deviceType;
    public SaveData? data;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(3);
        Key(ref w, "type"); Int(ref w, type);
        // Goes out as its number, so DeviceType's values are part of the format; left unset it is
        // 0, WINDOW.
        Key(ref w, "deviceType"); Int(ref w, (int)deviceType);
        Key(ref w, "data"); Record(ref w, data);
    }
}
