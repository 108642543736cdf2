/*
 * Looks texts up by key in one language, chosen when the instance is built. A device-language name
 * such as "Korean" selects a column of Table, the constructor copies that column into a
 * dictionary, and GetString reads from it and fills in the argument; Text is the short way there
 * through Instance. FromCode and FromLocale produce such names from a command option or the
 * environment, and GameApp.Boot stores the result as the system language. That has to happen
 * before the first use of Instance, because an existing instance does not follow a later change.
 */
namespace Tavelin.App;

/// <summary>The texts that change with the device language: English, Chinese or Korean.</summary>
public sealed class Localization
{
    /// <summary>
    /// The lambda puts construction off until Instance is first read. This matters for more than
    /// the language: static fields are initialised in the order they are written, and Table stands
    /// further down, so building an instance right here would find Table still null.
    /// </summary>
    static readonly EngineLocal<Localization> m_Instance = new(() => new Localization(Application.systemLanguage));

    /// <summary>
    /// Key to text for the chosen language only, filled once by the constructor. Keys compare
    /// ordinally, so "Level_id" does not find "level_id".
    /// </summary>
    readonly Dictionary<string, string> m_data;
    /// <summary>
    /// The name as it was given, not the language of the texts: for "Japanese" it stays "Japanese"
    /// while the texts are English.
    /// </summary>
    readonly string m_language;

    /// <summary>
    /// Private, so instances come only from the factory above and share the system language read
    /// there. Any name is accepted; one without a column of its own falls back to English instead
    /// of failing.
    /// </summary>
    Localization(string language)
    {
        m_language = language;
        // Counts the languages without the key column: 0 English, 1 Chinese, 2 Korean.
        // DrawableTexts.All relies on the same order when it labels row[1] to row[3] as en, zh and
        // ko, so a change of column order has to be made in both places.
        int column = IsChinese(language) ? 1 : language == "Korean" ? 2 : 0;
        m_data = new Dictionary<string, string>(StringComparer.Ordinal);
        // The + 1 steps over the key: for Korean, column 2 reads row[3], so "level_id" maps to "레벨
        // %s". A row too short for the chosen column throws here, which makes the first use of
        // Instance fail. Of two rows with the same key the later one wins without an error.
        foreach (var row in Table) m_data[row[0]] = row[column + 1];
    }

    /// <summary>The running engine's table, made from its device language on first use.</summary>
    public static Localization Instance => m_Instance.Require();

    /// <summary>
    /// Lets callers that hold only an instance choose their own values by the same language, for
    /// example by handing it to Pick.
    /// </summary>
    public string language => m_language;

    /// <summary>The text under <paramref name="id"/>; a non-null <paramref name="arg"/> replaces every "%s".</summary>
    public string GetString(string id, string? arg = null)
    {
        // An unknown key throws rather than showing a blank or the key itself, so each key used by
        // a caller needs a row in Table. The message names the missing key.
        if (!m_data.TryGetValue(id, out var text)) throw new KeyNotFoundException($"No text for \"{id}\".");
        // GetString("level_id", "12") gives "LEVEL 12" in English. With a null argument the text
        // comes back untouched, a "%s" in it included, so texts with a placeholder need an
        // argument. An empty argument is not null and removes the placeholder; a text without one
        // ignores the argument.
        return arg == null ? text : text.Replace("%s", arg, StringComparison.Ordinal);
    }

    /// <summary>Shorthand for <see cref="GetString"/> on the table of this run.</summary>
    public static string Text(string id, string? arg = null) => Instance.GetString(id, arg);

    /// <summary>
    /// The one test for Chinese, shared by the constructor and Pick so that both choose alike.
    /// Simplified and traditional names lead to the same single Chinese column. The match is exact
    /// and case-sensitive, and the short code "zh" does not pass: it has to go through FromCode
    /// first.
    /// </summary>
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
        // Null arrives when GameApp.Boot finds neither LC_ALL nor LANG set; returning here keeps
        // the StartsWith calls below from being made on null.
        if (string.IsNullOrEmpty(locale)) return "English";
        // Only the start of the name decides the language, so encoding suffixes do no harm.
        // "zh_TW.UTF-8" and "zh_HK" give "ChineseTraditional"; "zh_CN.UTF-8" and a bare "zh" give
        // "ChineseSimplified". Both names select the same texts, so the difference shows only to
        // code that reads the language name itself.
        if (locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return locale.Contains("TW", StringComparison.OrdinalIgnoreCase) || locale.Contains("HK", StringComparison.OrdinalIgnoreCase)
                ? "ChineseTraditional" : "ChineseSimplified";
        if (locale.StartsWith("ko", StringComparison.OrdinalIgnoreCase)) return "Korean";
        // Table has no Japanese column, so "ja_JP" still gets English texts, through the
        // constructor's fallback and through Pick alike. The name is kept apart from "English" in
        // the language property.
        if (locale.StartsWith("ja", StringComparison.OrdinalIgnoreCase)) return "Japanese";
        // Other locales, such as "fr_FR" or "C", end here as English.
        return "English";
    }

    /// <summary>Key, English, Chinese, Korean.</summary>
    public static readonly string[][] Table =
    {
        new[] { "drag_paper_to_fold", "DRAG PAPER TO FOLD", "拖拽纸张来折叠", "종이를 드래그해서 접으세요" },
        new[] { "fold_multiple_times", "FOLD MULTIPLE TIMES TO FIT THE GOAL", "折叠多次以实现目标", "여러 번 접어서 목표 모양을 맞추세요" },
        new[] { "level_id", "LEVEL %s", "第 %s 关", "레벨 %s" },
        new[] { "bonus_excl", "BONUS!", "奖励！", "보너스!" },
        new[] { "hint_x", "HINT %s", "提示 %s", "힌트 %s" },
        new[] { "hint_video", "FREE HINT", "免费提示", "무료 힌트" },
        new[] { "bonus_level", "BONUS LEVEL", "奖励关", "보너스 레벨" },
        new[] { "complete_excl", "COMPLETE!", "完成！", "완료!" },
        new[] { "skins_button", "SKINS", "皮肤", "스킨" },
        new[] { "unlock_random_button", "UNLOCK RANDOM", "随机解锁", "무작위 잠금 해제" },
        new[] { "claim_x", "CLAIM %s", "领取%s", "받기 %s" },
        new[] { "no_thanks", "NO THANKS", "继续游戏", "괜찮습니다" },
        new[] { "sticker_hunt_season_id", "STICKER HUNT SEASON %s", "贴纸收集第 %s 季", "스티커 찾기 시즌 %s" },
        new[] { "sticker_hunt_season_started", "STARTED!", "开始了！", "시작!" },
        new[] { "get_reward_button", "GET REWARD!", "获得奖励", "보상 받기!" },
        new[] { "roll_again_button", "ROLL AGAIN", "再来一次", "다시 돌리기" },
        new[] { "continue_button", "CONTINUE", "继续", "계속하기" },
        new[] { "claim_button", "CLAIM", "领取", "받기" },
        new[] { "rate_tavelin_title", "Rate Tavelin!", "请为我们打个分吧！", "Tavelin을 평가해 주세요!" },
        new[] { "rate_tavelin_cancel", "Cancel", "取消", "취소" },
        new[] { "rate_tavelin_submit", "Submit!", "提交！", "제출!" },
        new[] { "out_of_moves", "OUT OF MOVES!", "没步数了！", "횟수를 다 썼어요!" },
        new[] { "skip_button", "SKIP", "跳过", "건너뛰기" },
        new[] { "retry_button", "RETRY", "重试", "다시 하기" },
        new[] { "so_close", "SO CLOSE!", "就差一点！", "아깝다!" },
        new[] { "sound_setting", "SOUND", "声音", "소리" },
        new[] { "haptics_setting", "VIBRATION", "振动", "진동" },
        new[] { "folds_to_make", "KEEP FOLDING: %s LEFT", "继续折叠：还剩 %s 次", "계속 접으세요: %s번 남음" },

        // Win screen, gainer and bonus levels.
        new[] { "stickers_ribbon", "STICKERS", "贴纸", "스티커" },
        new[] { "gainer_get_it", "GET IT", "领取", "받기" },
        new[] { "gainer_lose_it", "LOSE IT", "放弃", "포기하기" },
        new[] { "gainer_new_paper_title", "NEW\n<color='#%s'>PAPER</color>", "新\n<color='#%s'>纸张</color>", "새\n<color='#%s'>종이</color>" },
        new[] { "gainer_new_paper", "NEW PAPER", "新纸张", "새 종이" },
        new[] { "gainer_paper_unlocked", "PAPER UNLOCKED!", "纸张已解锁！", "종이 잠금 해제!" },
        new[] { "gainer_paper_lost", "PAPER LOST!", "纸张错过了！", "종이를 놓쳤어요!" },
        new[] { "connecting", "CONNECTING", "连接中", "연결 중" },
        new[] { "bonus_level_complete", "level complete!", "关卡完成！", "레벨 완료!" },

        // The shop.
        new[] { "shop_edit_button", "EDIT", "编辑", "편집" },
        new[] { "shop_delete_button", "DELETE", "删除", "삭제" },
        new[] { "pack_classic", "CLASSIC", "经典", "클래식" },
        new[] { "pack_bold", "BOLD", "鲜艳", "강렬" },
        new[] { "pack_rare", "RARE", "稀有", "희귀" },
        new[] { "pack_my_skins", "MY SKINS", "我的皮肤", "내 스킨" },
        new[] { "pack_id", "PACK %s", "皮肤包 %s", "팩 %s" },

        // The custom skin maker.
        new[] { "skin_maker_camera_mode", "CAMERA MODE", "相机模式", "카메라 모드" },
        new[] { "skin_maker_gallery_mode", "GALLERY MODE", "相册模式", "갤러리 모드" },
        new[] { "skin_maker_camera_permission_title", "Camera Permission Required!", "需要相机权限！", "카메라 권한이 필요해요!" },
        new[] { "skin_maker_camera_permission_message", "Please enable Camera permissions in your Settings to use your photos in skins.",
            "请在设置中开启相机权限，才能把照片用作皮肤。", "사진을 스킨으로 쓰려면 설정에서 카메라 권한을 켜 주세요." },
        new[] { "skin_maker_photo_permission_title", "Photo Permission Required!", "需要相册权限！", "사진 권한이 필요해요!" },
        new[] { "skin_maker_photo_permission_message", "Please enable Photo permissions in your Settings to use your photos in skins.",
            "请在设置中开启相册权限，才能把照片用作皮肤。", "사진을 스킨으로 쓰려면 설정에서 사진 권한을 켜 주세요." },
        new[] { "skin_maker_bad_picture_title", "Picture not used", "无法使用这张图片", "이 사진은 쓸 수 없어요" },
        new[] { "skin_maker_bad_picture_message", "This picture cannot be read or is too large. Please pick another one.",
            "这张图片无法读取或太大了。请换一张。", "사진을 읽을 수 없거나 너무 커요. 다른 사진을 골라 주세요." },
        new[] { "skin_maker_select_image", "Select an image", "选择一张图片", "이미지를 선택하세요" },
        new[] { "skin_maker_title", "MY SKIN", "我的皮肤", "내 스킨" },
        new[] { "skin_maker_no_camera", "No camera found: pick your pictures from the gallery.", "没有找到相机：请从相册中选择图片。", "카메라가 없어요. 갤러리에서 사진을 골라 주세요." },
        new[] { "skin_maker_snap", "SNAP", "拍照", "촬영" },
        new[] { "skin_maker_gallery", "GALLERY", "相册", "갤러리" },
        new[] { "skin_maker_save", "SAVE", "保存", "저장" },
        new[] { "skin_maker_switch", "SWITCH", "切换", "전환" },
        new[] { "skin_maker_tap_to_shoot", "TAP TO SHOOT", "点击拍摄", "눌러서 촬영" },
        new[] { "skin_maker_tap_to_pick", "TAP TO PICK", "点击选择", "눌러서 선택" },
        new[] { "skin_maker_front", "FRONT", "正面", "앞면" },
        new[] { "skin_maker_back", "BACK", "背面", "뒷면" },
        new[] { "gallery_empty", "No pictures here yet.\nPut some in your pictures folder\nor drop one on the window.",
            "这里还没有图片。\n请把图片放进图片文件夹，\n或拖到窗口上。", "아직 사진이 없어요.\n사진 폴더에 넣거나\n창에 끌어다 놓으세요." },
        new[] { "gallery_drop_hint", "You can also drop a picture on the window.", "也可以把图片拖到窗口上。", "사진을 창에 끌어다 놓아도 돼요." },
        new[] { "cancel_button", "CANCEL", "取消", "취소" },

        // The rewarded-video stand-in and the privacy screen.
        new[] { "video_title", "SPONSORED VIDEO", "赞助视频", "스폰서 영상" },
        new[] { "video_notice", "A stand-in for the publisher's video:\nthis desktop edition plays no real ads.",
            "这是发行商视频的替身画面：\n桌面版不播放真实广告。", "퍼블리셔 영상을 대신하는 화면이에요.\n데스크톱 버전은 실제 광고를 재생하지 않아요." },
        new[] { "video_collect", "COLLECT REWARD", "领取奖励", "보상 받기" },
        new[] { "video_reward_in", "Reward in %s s", "%s 秒后获得奖励", "%s초 후 보상" },
        new[] { "video_reward_earned", "Reward earned!", "已获得奖励！", "보상 획득!" },
        new[] { "privacy_title", "Privacy", "隐私", "개인정보" },
        new[] { "privacy_message", "This desktop edition sends nothing over the network.\nThe events it reports stay in events.jsonl in your data folder.",
            "桌面版不会通过网络发送任何内容。\n它记录的事件保存在你的数据文件夹中的 events.jsonl 里。",
            "데스크톱 버전은 네트워크로 아무것도 보내지 않아요.\n기록한 이벤트는 데이터 폴더의 events.jsonl에 남아요." },
        new[] { "save_failing_title", "Progress not saved", "进度无法保存", "진행 상황을 저장할 수 없어요" },
        new[] { "save_failing_message", "The disk may be full or read-only. You can play on; the game keeps trying to save.",
            "磁盘可能已满或只读。你可以继续玩，游戏会一直尝试保存。", "디스크가 가득 찼거나 읽기 전용일 수 있어요. 계속 플레이하면 저장을 다시 시도해요." },
        new[] { "ok_button", "OK", "好的", "확인" },

        // The city scene.
        new[] { "city_title", "MY CITY", "我的城市", "나의 도시" },
        new[] { "city_gems", "GEMS", "宝石", "보석" },
        new[] { "city_build", "BUILD", "建造", "건설" },
        new[] { "city_price", "%s GEMS", "%s 宝石", "보석 %s개" },
        new[] { "city_build_hint", "Collect %s gems to build", "收集 %s 颗宝石即可建造", "보석 %s개를 모으면 건설할 수 있어요" },
        new[] { "city_play", "PLAY", "开始", "플레이" },

        // Reminders posted by the desktop's notification service, not drawn by the game.
        new[] { "notification_cheating", "Are you cheating on me with another game? 😉", "你是不是背着我玩别的游戏了？😉", "나 말고 다른 게임이랑 바람피우는 거야? 😉" },
        new[] { "notification_fold_itself", "Your paper won't fold itself... 😉", "纸可不会自己折起来哦……😉", "종이는 저절로 접히지 않아요... 😉" },
    };

    /// <summary>Keys whose texts the game never draws itself: the desktop shows them with its own fonts.</summary>
    public static readonly IReadOnlySet<string> NotDrawnKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        "notification_cheating", "notification_fold_itself",
    };
}
