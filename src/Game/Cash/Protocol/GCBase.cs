namespace tarn;

/// <summary>A reply of the cash server, decoded from its JSON body; missing keys keep their defaults.</summary>
public abstract class GCBase
{
#pragma warning disable CS0169, IDE0051 // carried with the reply, never read from the body
    private Message? message;
#pragma warning restore CS0169, IDE0051
}

public sealed class GCLogin : GCBase
{
    public int id;
    public bool hasRedPacket;
    public float sumCash;
    public int surplusTurntableNum;
}

public sealed class GCLookAd : GCBase
{
    public bool hasRedPacket;
}

public sealed class GCCash : GCBase
{
    public float redMoney;
    public float sumCash;
    public bool hasRedPacket;
    public bool isIndulge;
}

public sealed class GCCashTrigger : GCBase
{
    public bool isCash;
    public float surplusCash;
    public string uuid = "";
    public string TIP = "";
}

public sealed class GCCashRecord : GCBase
{
    public string uuid = "";
    public int cashNum;
    public string createTime = "";
}

/// <summary>The client's copy of the last withdrawal.</summary>
public sealed class CashRecord
{
    public string cashID = "";
    public string cashDate = "";
    public int cashNum;
}

/// <summary>One buffered reply: its kind's full name and the body as received.</summary>
public sealed class Message
{
    internal Message(string type, byte[] payload)
    {
        mType = type;
        mPayload = payload;
    }

    public string mType { get; }

    public byte[] mPayload { get; }
}
