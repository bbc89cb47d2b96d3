/*
 * Carries five flags that SaveCodec stores as one byte each, in constructor order. Callers pass
 * them by position, so swapping two parameters would compile yet exchange their meanings.
 */
namespace MunchDays.Game.Data;

/// <summary>The player's switches and the first-run flag.</summary>
public sealed class DataUser
{
    public bool isNoAd;
    public bool isVibrationOn;
    public bool isMusicOn;
    public bool isSoundOn;
    public bool isFirstTouch;

    public DataUser(bool isNoAd, bool isVibrationOn, bool isMusicOn, bool isSoundOn, bool isFirstTouch)
    {
        this.isNoAd = isNoAd;
        this.isVibrationOn = isVibrationOn;
        this.isMusicOn = isMusicOn;
        this.isSoundOn = isSoundOn;
        this.isFirstTouch = isFirstTouch;
    }
}
