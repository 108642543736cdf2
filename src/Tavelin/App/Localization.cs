namespace Tavelin.App;

/// <summary>The texts that change with the device language: English, Chinese or Korean.</summary>
public sealed class Localization
{
    static readonly EngineLocal<Localization> m_Instance = new(() => new Localization(Application.systemLanguage));

    readonly Dictionary<string, string> m_data;
    readonly string m_language;

    Localization(string language)
    {
        m_language = language;
        int column = IsChinese(language) ? 1 : language == "Korean" ? 2 : 0;
        m_data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in Table) m_data[row[0]] = row[column + 1];
    }

    /// <summary>The running engine's table, made from its device language on first use.</summary>
    public static Localization Instance => m_Instance.Require();

    public string language => m_language;

    /// <summary>The text under <paramref name="id"/>; a non-null <paramref name="arg"/> replaces every "%s".</summary>
    public string GetString(string id, string? arg = null)
    {
        if (!m_data.TryGetValue(id, out var text)) throw new KeyNotFoundException($"No text for \"{id}\".");
        return arg == null ? text : text.Replace("%s", arg, StringComparison.Ordinal);
    }

    public static bool IsChinese(string language) => language is "Chinese" or "ChineseSimplified" or "ChineseTraditional";

    /// <summary>Picks the language-specific one of three values by the same rule as the table.</summary>
    public static string Pick(string language, string english, string chinese, string korean)
        => IsChinese(language) ? chinese : language == "Korean" ? korean : english;

    /// <summary>Maps a short language code (en, zh, ko) to the device-language names used here.</summary>
    public static string FromCode(string? code) => code switch
    {
        "zh" => "ChineseSimplified",
        "ko" => "Korean",
        _ => "English",
    };

    /// <summary>The device language from a POSIX locale name such as "zh_TW.UTF-8".</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return "English";
        if (locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return locale.Contains("TW", StringComparison.OrdinalIgnoreCase) || locale.Contains("HK", StringComparison.OrdinalIgnoreCase)
                ? "ChineseTraditional" : "ChineseSimplified";
        if (locale.StartsWith("ko", StringComparison.OrdinalIgnoreCase)) return "Korean";
        if (locale.StartsWith("ja", StringComparison.OrdinalIgnoreCase)) return "Japanese";
        return "English";
    }

    /// <summary>Key, English, Chinese, Korean.</summary>
    public static readonly string[][] Table =
    {
        new[] { "drag_paper_to_fold", "DRAG PAPER TO FOLD", "拖拽纸张来折叠", "종이 접기" },
        new[] { "fold_multiple_times", "FOLD MULTIPLE TIMES TO FIT THE GOAL", "折叠多次以实现目标", "목표를 맞추기 위해 여러 번 접어 라" },
        new[] { "level_id", "LEVEL %s", "第 %s 关", "수평 %s" },
        new[] { "bonus_excl", "BONUS!", "奖励！", "보너스!" },
        new[] { "hint_x", "HINT %s", "提示 %s", "힌트 %s" },
        new[] { "hint_video", "FREE HINT", "免费提示", "무료 힌트" },
        new[] { "bonus_level", "BONUS LEVEL", "奖励关", "보너스 레벨" },
        new[] { "complete_excl", "COMPLETE!", "完成！", "완전한!" },
        new[] { "skins_button", "SKINS", "皮肤", "스킨" },
        new[] { "unlock_random_button", "UNLOCK RANDOM", "解锁一个", "무작위 잠금 해제" },
        new[] { "claim_x", "CLAIM %s", "领取%s", "청구 %s" },
        new[] { "no_thanks", "NO THANKS", "继续游戏", "괜찮습니다" },
        new[] { "sticker_hunt_season_id", "STICKER HUNT SEASON %s", "贴纸搜索第 %s 季", "스티커 훈트 시즌 %s" },
        new[] { "sticker_hunt_season_started", "STARTED!", "开始了！", "시작!" },
        new[] { "get_reward_button", "GET REWARD!", "获得奖励", "보상 받다" },
        new[] { "roll_again_button", "ROLL AGAIN", "再来一次", "다시 롤" },
        new[] { "continue_button", "CONTINUE", "继续", "잇다" },
        new[] { "claim_button", "CLAIM", "领取", "청구" },
        new[] { "rate_tavelin_title", "Rate Tavelin!", "请为我们打个分吧！", "우리를 평가하십시오!" },
        new[] { "rate_tavelin_cancel", "Cancel", "取消", "취소" },
        new[] { "rate_tavelin_submit", "Submit!", "提交！", "제출!" },
        new[] { "out_of_moves", "OUT OF MOVES!", "没步数了！", "이동 중!" },
        new[] { "skip_button", "SKIP", "跳过", "버킷" },
        new[] { "retry_button", "RETRY", "重试", "다시 해 보다" },
        new[] { "so_close", "SO CLOSE!", "就差一点！", "아깝다!" },
        new[] { "sound_setting", "SOUND", "声音", "소리" },
        new[] { "haptics_setting", "VIBRATION", "振动", "진동" },
        new[] { "folds_to_make", "KEEP FOLDING: %s LEFT", "继续折叠：还剩 %s 次", "계속 접으세요: %s번 남음" },
    };
}
