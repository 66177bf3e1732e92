/*
 * Requests a rewarded video and pays out when its result comes back. ShowRewardedVideo keeps the
 * kind of reward in two public flags, and OnVideo, passed along as the callback, leads to the
 * payout that reads them. The flags are read when the result arrives, so a newer request replaces
 * the choice of one still waiting.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.UI;

namespace Brevallo.Game.Ads;

/// <summary>Runs the rewarded videos that pay 200 coins or deliver the ordered vehicle.</summary>
public sealed class AdManager : Behaviour
{
    const int VideoCoins = 200;
    const float OrderDelay = 0.1f;
    const string VideoArgument = "car";

    public static AdManager? Instance
    {
        get => EngineServices.Current?.Get<AdManager>();
        set => EngineServices.Current?.Set(value);
    }

    public bool giveMoney;
    public bool giveCar;

    Action<bool>? _callback;

    void Awake() => Instance = this;

    public void ShowRewardedVideo(bool coins, bool car)
    {
        giveMoney = coins;
        giveCar = car;
        AdvertisingSystem.Control(AD.Video, VideoArgument, _callback ??= OnVideo);
    }

    void OnVideo(bool watched)
    {
        if (!watched)
        {
            AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards");
            return;
        }
        onRewardedVideoFinished();
    }

    public void onRewardedVideoFinished()
    {
        // The car comes first: with both flags set, this branch returns before any coins are paid.
        if (giveCar)
        {
            var hub = GameManager.Instance;
            hub?.currentOrder?.Invoke();
            // The order callback has already run by now; the spawn follows 0.1 later, called by
            // its method name.
            hub?.Invoke(nameof(GameManager.SpawnOrderedCar), OrderDelay);
            AdShow.AdAlert("获得汽车奖励", "Get car rewards");
            return;
        }
        if (!giveMoney) return;
        Bank.Instance?.CollectMoney(VideoCoins);
        UIManager.Instance?.UpdateMoneyText();
        AdShow.AdAlert("获得200金币奖励", "Get 200 coins rewards");
    }

    public void DisableAds() { }
}
