/*
 * Runs the client side of the cash envelopes as one component that outlives scene changes. Init
 * picks a server address, hooks the error handler and logs in; after that CheckRedPacket asks for
 * an envelope or brings a waiting one back. The offer's button goes through WaitOpenHandler to the
 * listener, which comes back through OpenRedPacket. Replies are buffered: OnUpdate takes them one
 * by one, parses them and calls the handler registered under the reply's type name. The handlers
 * copy the server's balance and flags into fields that the withdrawal code and the listener read.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using NewLogic.Config;
using TarnGames.Config;

namespace tarn;

/// <summary>
/// The cash-reward feature on the client: logs in to the cash server, asks for envelopes when animals are
/// freed, offers them, opens them (after a video, through the listener), shows the balance and runs the
/// withdrawal form and record. All money comes from the server; the client never computes it.
/// </summary>
public sealed partial class RedEnvelopeManager : Component
{
    public const string VERSION = "1.1.0";
    public const string PlayerIdKey = "PlayerId";
    public const string FirstGetRedKey = "firstGetRed";
    public const string NetworkFailedTip = "网络连接失败!";
    public const int Timeout = 5000;
    public const float animEuler = 30f;
    public const float animTime = 0.05f;

    public static RedEnvelopeManager? Instance { get; private set; }

    public static bool isInitAndShow;
    private static bool isShow;

    private bool isInit;
    /// <summary>
    /// Seconds between two requests for an envelope, after one was granted and after one was
    /// refused. OnLookAd copies the fitting value to currRedPacketInterval, which starts at 0 so
    /// that the first check asks at once.
    /// </summary>
    private float successRedPacketInterval;
    private float failedRedPacketInterval;
    private float currRedPacketInterval;
    private float waitOpenTriggerInterval = 30f;
    private RedPacketListener? redPacketListener;
    public string url = "";
    private bool isOpenLog;
    private bool isHaveRedCash;
    private CashRecord? lastCashRecord;
    public float playerMoney;
    private int playerId;
    /// <summary>
    /// These times start at the earliest date, so the first elapsed-time tests in CheckRedPacket
    /// pass, and the gap between request and reply that WaitOpenHandler measures is zero until an
    /// opening is sent.
    /// </summary>
    private DateTime lastRequestRedTime = DateTime.MinValue;
    private DateTime lastReceiveRedTime = DateTime.MinValue;
    private DateTime currRedTriggerTimer = DateTime.MinValue;
    private DateTime LastCashADTime = DateTime.MinValue;
    public bool isButtonShow;
    private bool isAbroad;
    private bool isCN;
    private int cashLimit = 30;
    private bool isHaveSub;
    /// <summary>
    /// One handler per reply type name; adding a second replaces the first. Removal stores null and
    /// keeps the key, so a late reply of that type is still parsed but goes nowhere.
    /// </summary>
    private readonly Dictionary<string, Action<GCBase>?> _messagesEventDic = new(StringComparer.Ordinal);

    public int PlayerId => playerId;
    public bool IsInit => isInit;
    public bool IsHaveRedCash => isHaveRedCash;
    public bool IsSubmitting => isHaveSub;
    public CashRecord? LastCashRecord => lastCashRecord;
    public float CurrRedPacketInterval => currRedPacketInterval;

    /// <summary>The one manager of the run, created on first use on the loop thread.</summary>
    public static RedEnvelopeManager Ensure()
    {
        // A reference that is not null but converts to false is not reused; a new object is made
        // instead.
        if (Instance is { } live && live)
            return live;
        var obj = new SceneObject("RedEnvelopeManager");
        obj.KeepAcrossScenes();
        return obj.AddComponent<RedEnvelopeManager>();
    }

    protected override void OnWake()
    {
        // The newcomer wins and the older manager's object is destroyed. OnDestroyed clears
        // Instance just for its own object, so the older one's end cannot wipe out the new
        // reference, whenever it comes.
        if (Instance is { } other && other && other != this)
            SceneObject.Destroy(other.Owner);
        Instance = this;
        isCN = TarnGames.i18n.DeviceLanguage.IsChinese(TarnGames.i18n.DeviceLanguage.Current);
        // Must run before the next line, which uses waitOpenDesc without a null check; Build is
        // what creates it.
        RedEnvelopeView.Build(this);
        waitOpenDesc!.Text = "<size=100>恭喜!</size>\n\n<size=50><color=#FBB554>您获得了一个现金红包</color></size>";
        BuildGetAdAnim();
    }

    protected override void OnStart() => RefreshState();

    protected override void OnDestroyed()
    {
        // The error action is static and would otherwise go on calling a destroyed manager.
        // Removing a handler that was never added does nothing, so this also suits a manager that
        // was never initialised.
        NetworkManager.errorHandlerAction -= OnNetworkError;
        if (Instance == this)
            Instance = null;
    }

    public void IsOpenLog(bool state) => isOpenLog = state;

    /// <summary>
    /// The first call counts; later ones return without looking at their arguments. The three
    /// numbers are seconds. The address is set before the login is sent, and OnUpdate reads no
    /// reply until isInit is true.
    /// </summary>
    public void Init(IReadOnlyList<string> redPacketUrl, RedPacketListener listener, float success, float failed, float waitOpen)
    {
        if (isInit)
            return;
        successRedPacketInterval = success;
        failedRedPacketInterval = failed;
        waitOpenTriggerInterval = waitOpen;
        redPacketListener = listener;
        NetworkManager.Init();
        isInit = true;
        // One address is picked at random. The upper bound is exclusive, so three addresses give
        // an index from 0 to 2.
        url = redPacketUrl.Count == 0 ? "" : redPacketUrl[Owner.Runtime.Random.Next(0, redPacketUrl.Count)];
        NetworkManager.errorHandlerAction += OnNetworkError;
        getCash?.Owner.SetActive(true);
        SendLoginMsg();
    }

    /// <summary>
    /// Frees the withdrawal form too: after a failure no reply may come to clear isHaveSub, and the
    /// submit button would stay off.
    /// </summary>
    private void OnNetworkError()
    {
        TipsManager.Show(NetworkFailedTip);
        isHaveSub = false;
        SetSubmitEnabled(true);
    }

    /// <summary>A freed animal on a level never won: ask for an envelope, or show the waiting one again.</summary>
    public void CheckRedPacket()
    {
        if (!isInit)
            return;
        if (isOpenLog)
            Log.Info("CheckRedEnvelope");
        var now = WallClock.UtcNow;
        if (!isHaveRedCash)
        {
            // With an interval of 60, a check 59 seconds after the last request does nothing and
            // one at 60 sends. The time is stamped on sending, so an unanswered request also uses
            // up its interval.
            if ((now - LastCashADTime).TotalSeconds >= currRedPacketInterval)
            {
                // Counts as the first showing, so an envelope granted by this request is not
                // offered again until the waiting interval has passed.
                currRedTriggerTimer = now;
                LastCashADTime = now;
                new CGLookAd { currentPassedID = -1 }.SendMessage(Timeout).AddMessageEvent(OnLookAd);
            }
            return;
        }
        // An envelope is already waiting, so the server is not asked. At the default of 30 the
        // player is reminded once more than 30 seconds have passed since the request or the last
        // reminder, with the full offer or the small animation as the config says.
        if ((now - currRedTriggerTimer).TotalSeconds > waitOpenTriggerInterval)
        {
            if (ConfigManager<GameConfig>.Instance.GetConfig().forcePopRed)
                ShowWaitOpen();
            else
                ShowHaveOneAnim();
            currRedTriggerTimer = now;
        }
    }

    private void OnLookAd(GCBase reply)
    {
        var look = (GCLookAd)reply;
        isHaveRedCash = look.hasRedPacket;
        if (isHaveRedCash)
        {
            currRedPacketInterval = successRedPacketInterval;
            ShowWaitOpen();
        }
        else
        {
            currRedPacketInterval = failedRedPacketInterval;
        }
    }

    public void SendLoginMsg() => new CGLogin().SendMessage(Timeout).AddMessageEvent(OnLogin);

    private void OnLogin(GCBase reply)
    {
        var login = (GCLogin)reply;
        playerId = login.id;
        isHaveRedCash = login.hasRedPacket;
        playerMoney = login.sumCash;
        Log.Info("登录成功,玩家id:" + playerId);
        Store.SetString(PlayerIdKey, playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Store.Save();
        RequestCashRecord();
        RefreshState();
        // Told last, so the listener finds the player id and the balance already set.
        redPacketListener?.onInitSuccess();
    }

    /// <summary>Opens the waiting envelope on the server.</summary>
    public void OpenRedPacket() => RequestCGCash();

    private void RequestCGCash()
    {
        new CGCash().SendMessage(Timeout).AddMessageEvent(OnCash);
        lastRequestRedTime = WallClock.UtcNow;
    }

    private void OnCash(GCBase reply)
    {
        var cash = (GCCash)reply;
        lastReceiveRedTime = WallClock.UtcNow;
        isHaveRedCash = cash.hasRedPacket;
        playerMoney = cash.sumCash;
        ShowHaveOpen(cash.redMoney);
    }

    /// <summary>The offer's open button: resend an unanswered opening, else let the listener decide.</summary>
    public void WaitOpenHandler()
    {
        // Compares the last request with the last reply, not with the present time. After a reply
        // at second 0 and an unanswered request at 40 the gap is 40, so the opening is sent again
        // without going through the listener. Once the reply comes at 41 the gap is -1 and the
        // listener decides.
        if ((lastRequestRedTime - lastReceiveRedTime).TotalSeconds > 5)
            RequestCGCash();
        else
            redPacketListener?.onOpen();
    }

    public void AddMessageEvent(string receiveType, Action<GCBase> callBack) => _messagesEventDic[receiveType] = callBack;

    public void RemoveMessageEvent(string msgType)
    {
        if (_messagesEventDic.ContainsKey(msgType))
            _messagesEventDic[msgType] = null;
        else
            Log.Error("找不到key");
    }

    public float GetPlayerMoney() => playerMoney;

    /// <summary>
    /// The id is 0 until OnLogin stores one, so this tells that a login was answered, not that the
    /// link is up now.
    /// </summary>
    public bool isConnectServer() => playerId != 0;

    public bool isShowingRedEnvelope() => mask is { } m && m.ActiveSelf;

    public bool MasksetActive => isShowingRedEnvelope();

    // One reply a frame, so a burst of replies never stalls a frame.
    protected override void OnUpdate()
    {
        if (!isInit || !NetworkManager.HasBufferedMessage())
            return;
        if (NetworkManager.GetBufferedMessage() is not { } message)
            return;
        var text = CashJson.Utf8(message.mPayload);
        if (isOpenLog)
        {
            Log.Info("收到服务器消息" + message.mType);
            Log.Info("收到服务器消息" + text);
        }
        // Such a message is plain text for the player and would fail as JSON, so it is caught
        // before the parsing. The first five characters are cut off: "TIPS:abc" shows "abc".
        if (text.Contains("TIPS", StringComparison.Ordinal))
        {
            TipsManager.Show(text.Length > 5 ? text[5..] : "");
            return;
        }
        // An unknown type name, text that cannot be read and a handler that throws all end in the
        // catch below, so one bad reply does not break the update loop.
        try
        {
            var type = BubbleRescue.Game.Platform.GameUtils.GetClassByName(message.mType)
                ?? throw new InvalidOperationException("unknown reply kind " + message.mType);
            var reply = (GCBase)(CashJson.Read(text, type) ?? throw new InvalidDataException("empty reply"));
            if (_messagesEventDic.TryGetValue(message.mType, out var callBack) && callBack is not null)
                callBack(reply);
        }
        catch (Exception e)
        {
            Log.Error("捕获到消息错误,类型为:" + message.mType);
            Log.Error(e.ToString());
            // A reply we cannot use is a failed request: tell the player and free the form.
            NetworkManager.ErrorCallBack();
        }
    }

    /// <summary>
    /// Can be called before a manager exists; the state is then just recorded. RedEnvelope holds
    /// the floating buttons and not the overlay's panels, so an open panel is not hidden by this.
    /// </summary>
    public static void RefreshShowGlobalState(bool state)
    {
        isShow = state;
        if (Instance is { } m && m && m.RedEnvelope is { } root)
            root.SetActive(state);
    }

    /// <summary>Forgets the run's manager and protocol state (tests).</summary>
    public static void ResetForTests()
    {
        if (Instance is { } m && m)
            SceneObject.Destroy(m.Owner);
        Instance = null;
        isInitAndShow = false;
        isShow = false;
        NetworkManager.Reset();
        TipsManager.ResetForTests();
    }
}
