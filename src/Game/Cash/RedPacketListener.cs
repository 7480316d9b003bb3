namespace tarn;

/// <summary>What the red envelope manager tells its listener.</summary>
public interface RedPacketListener
{
    void onOpen();

    void onInitSuccess();
}
