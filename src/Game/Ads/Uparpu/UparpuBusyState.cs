using BubbleRescue.Game.Platform;

namespace TarnGames.ad;

/// <summary>
/// Whether a load of one ad kind is in flight, and since when: loads are not stacked, and a load that never
/// answers can be given up after a time-out.
/// </summary>
public abstract class UparpuBusyState
{
    protected bool _isBusy;

    /// <summary>Milliseconds since 1970 when the busy period began; 0 when not busy.</summary>
    public long startBusyTime;

    public bool isBusy
    {
        get => _isBusy;
        set
        {
            if (value)
            {
                if (!_isBusy)
                    startBusyTime = GameUtils.CurrentTimeMillis();
            }
            else
            {
                startBusyTime = 0;
            }
            _isBusy = value;
        }
    }

    public bool IsBusyTimeout(int timeoutSeconds) =>
        startBusyTime != 0 && _isBusy && GameUtils.CurrentTimeMillis() - startBusyTime >= timeoutSeconds * 1000L;

    public void ClearBusy()
    {
        _isBusy = false;
        startBusyTime = 0;
    }
}
