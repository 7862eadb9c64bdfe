/*
 * Copies one number and three flags for ads out of a key-value store, overwriting all four on each
 * update.
 */
namespace Restack.Game.Services;

public sealed partial class AdsManager
{
    /// <summary>The advertisement switches of the remote store; the rewarded-video manager shares this object.</summary>
    public sealed class AdsConfig
    {
        public long InterPeriod { get; private set; }

        public bool EnableBanner { get; private set; }

        public bool EnableInter { get; private set; }

        public bool EnableReward { get; private set; }

        public void UpdateAdConfigData(IReadOnlyDictionary<string, object> store)
        {
            // Only a boxed long matches: 35L gives 35, while a missing key or an int 35 gives 0.
            InterPeriod = store.GetValueOrDefault("inter_period") is long period ? period : 0;
            // A missing key, or a value of another type such as the text "true", reads as false.
            EnableBanner = store.GetValueOrDefault("enable_banner") is true;
            EnableInter = store.GetValueOrDefault("enable_inter") is true;
            EnableReward = store.GetValueOrDefault("enable_reward") is true;
        }
    }
}
