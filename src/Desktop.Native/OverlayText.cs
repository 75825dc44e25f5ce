namespace Desktop.Native;

/// <summary>
/// The overlays' own words in the game's three languages ("zh", "zht", "en"); any other language shows English.
/// Kept here rather than in the game's dictionaries because the plug-in stands apart from the game's resources.
/// </summary>
internal static class OverlayText
{
    private static readonly Dictionary<string, string[]> Words = new()
    {
        // key                      en                                  zh                      zht
        ["Confirm"] = ["Confirm purchase", "确认购买", "確認購買"],
        ["Pay"] = ["Pay", "支付", "支付"],
        ["Cancel"] = ["Cancel", "取消", "取消"],
        ["Ad"] = ["Advertisement", "广告", "廣告"],
        ["ClosesIn"] = ["Closes in {0} s · click to close", "{0} 秒后关闭 · 点击关闭", "{0} 秒後關閉 · 點擊關閉"],
        ["Video"] = ["Rewarded video", "奖励视频", "獎勵影片"],
        ["WatchToEnd"] = ["Watch to the end for the reward", "看完视频即可获得奖励", "看完影片即可獲得獎勵"],
        ["Banner"] = ["Ad · banner", "广告 · 横幅", "廣告 · 橫幅"],
        ["Native"] = ["Ad · native", "广告 · 原生", "廣告 · 原生"],
        ["Floating"] = ["Ad · floating", "广告 · 浮动", "廣告 · 浮動"],
    };

    /// <summary>The words for <paramref name="key"/> in <paramref name="language"/>, formatted with <paramref name="args"/>.</summary>
    public static string Get(string key, string language, params object[] args)
    {
        var column = language switch
        {
            "zh" => 1,
            "zht" => 2,
            _ => 0,
        };
        var text = Words.TryGetValue(key, out var row) ? row[column] : key;
        return args.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
    }
}
