using Tavelin.Services;

namespace Tavelin.App;

/// <summary>
/// Reports design, level and gem events to the outside services. Reports return at once and
/// change nothing in the game; without the services they are dropped.
/// </summary>
public static class CustomUtils
{
    static IPublisherServices? Publisher => Engine.Current?.Services.Get<IPublisherServices>();
    static IAnalyticsService? Analytics => Engine.Current?.Services.Get<IAnalyticsService>();

    public static void DesignEvent(string evt) => Publisher?.DesignEvent(evt, 0f);
    public static void DesignEvent(string evt, float val) => Publisher?.DesignEvent(evt, val);

    public static void LevelStartEvent(int level) => Publisher?.Level(level).Started();
    public static void LevelCompleteEvent(int level) => Publisher?.Level(level).Completed();
    public static void LevelFailEvent(int level) => Publisher?.Level(level).Failed();
    public static void LevelSkipEvent(int level) => Publisher?.Level(level).Skipped();
    public static void LevelSkipEvent(int level, IReadOnlyDictionary<string, string> data) => Publisher?.Level(level).Skipped(data);
    public static void LevelCustomEvent(int level, string evt) => Publisher?.Level(level).Custom(evt);

    public static bool IsInGDPRCountry() => Publisher?.IsInConsentRegion() ?? false;

    /// <summary>
    /// The gem resource event of a balance change: nothing for no change or no item type; a
    /// gain is a source, a loss a sink of the absolute amount.
    /// </summary>
    public static void GemsResourceEvent(int diff, string evtItemType, string evtItemId)
    {
        if (diff == 0 || string.IsNullOrEmpty(evtItemType)) return;
        var flow = diff > 0 ? ResourceFlowType.Source : ResourceFlowType.Sink;
        // Widen before negating: the absolute value of int.MinValue does not fit an int.
        Analytics?.ResourceEvent(flow, Gems, Math.Abs((long)diff), evtItemType, evtItemId);
    }

    public const string Gems = "Gems";

    // Design events.
    public const string Undo = "Undo";
    public const string ShopOpened = "shop_opened";
    public const string FailedPercentage = "failed_percentage";
    public const string ClaimMoreSuggest = "ClaimMore:Suggest";
    public const string ClaimMoreBonusSuggest = "ClaimMoreBonus:Suggest";
    public const string ClaimMoreDeny = "ClaimMore:Deny";
    public const string ClaimMoreBonusDeny = "ClaimMoreBonus:Deny";
    public const string RollAgainSuggest = "RollAgain:Suggest";
    public const string RollAgainDeny = "RollAgain:Deny";
    public const string GainerSuggest = "Gainer:Suggest";
    public const string GainerDeny = "Gainer:Deny";
    public const string SkinsUnlockedTotalEvent = "skinsunlocked_total";

    public static string SkinsUnlockedShop(int count) => "skins_unlocked_shop:" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string SkinsUnlockedGainer(int count) => "skins_unlocked_gainer:" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string SkinsUnlockedRoulette(int count) => "skins_unlocked_roulette:" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string TotalSkinsUnlocked(int count) => "total_skins_unlocked:" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The per-pack unlock count event; <paramref name="packIndex"/> counts from 0.</summary>
    public static string SkinsUnlockedPack(int packIndex) => "skinsunlocked_pack" + (packIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Custom level events, and the data of the gainer's skip report on level 0.
    public const string SkipOffer = "skipoffer";
    public const string Restart = "restart";
    public const string RestartMoreStarsSuggest = "RestartMoreStars:Suggest";
    public const string RestartMoreStarsAccept = "RestartMoreStars:Accept";
    public static readonly IReadOnlyDictionary<string, string> GainerSkipData = new Dictionary<string, string> { ["Gainer"] = "Suggest" };

    // Item types and identifiers of gem resource events.
    public const string ItemTypeShop = "Shop";
    public const string ItemTypeGameplay = "Gameplay";
    public const string GemsForVideo = "gems-for-video";
    public const string HiddenItemRoulette = "hidden-item-roulette";
    public const string LevelCompleteReward = "lvl-complete-reward";
    public const string LevelCompleteRewardBonus = "lvl-complete-reward-bonus";
    public const string LevelCompleteMultReward = "lvl-complete-mult-reward";
    public const string LevelCompleteMultRewardBonus = "lvl-complete-mult-reward-bonus";

    /// <summary>"purchase_" and the skin's name in lower case with every space made "_".</summary>
    public static string PurchaseItemId(string skinName) => "purchase_" + skinName.ToLowerInvariant().Replace(' ', '_');
}
