using BubbleRescue.Engine;

namespace tarn;

/// <summary>A request to the cash server. Its public fields, in declaration order, are the JSON body; <see cref="path"/> is not.</summary>
public abstract class CGBase
{
    [System.Text.Json.Serialization.JsonIgnore]
    public readonly string path;

    protected CGBase(string path) => this.path = path;

    /// <summary>The reply kind: this kind's full name with every "CG" made "GC".</summary>
    public string GetReceiveType() => (GetType().FullName ?? GetType().Name).Replace("CG", "GC", StringComparison.Ordinal);

    /// <summary>Sends in the background; before the first login reply a login goes out first.</summary>
    public CGBase SendMessage(int timeout)
    {
        var manager = RedEnvelopeManager.Instance;
        if (manager is not null && manager.PlayerId == 0 && path != "login")
            manager.SendLoginMsg();
        Log.Info("向服务器发送" + path);
        var url = (manager?.url ?? "") + "/" + path;
        NetworkManager.SendMessage(url, GetReceiveType(), CashJson.Write(this), timeout);
        return this;
    }

    /// <summary>Registers <paramref name="callBack"/> for this request's reply kind (the latest registration wins).</summary>
    public CGBase AddMessageEvent(Action<GCBase> callBack)
    {
        RedEnvelopeManager.Instance?.AddMessageEvent(GetReceiveType(), callBack);
        return this;
    }
}

public sealed class CGLogin() : CGBase("login")
{
    public string device = DeviceInfo.Instance.Device;
    public string deviceidfa = DeviceInfo.Instance.DeviceIdfa;
    public string appversion = DeviceInfo.Instance.AppVersion;
    public string deviceudid = NetworkManager.GetUDID();
    public string gamePackage = DeviceInfo.PackageName;
    public string realGamePackage = DeviceInfo.PackageName;
}

public sealed class CGLookAd() : CGBase("look/ad/v2")
{
    public int currentPassedID = -1;
}

public sealed class CGCash() : CGBase("cash/v2");

public sealed class CGCashRecord() : CGBase("cash/record/v2");

public sealed class CGCashTrigger() : CGBase("cash/trigger/v2")
{
    public float cashNum = 30f;
    public string aliPayAccount = "";
    public string phoneNumber = "";
    public string realName = "";
}
