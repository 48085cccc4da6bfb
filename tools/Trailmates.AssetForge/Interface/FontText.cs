namespace Trailmates.AssetForge.Interface;

/// <summary>
/// Fixed texts the game can draw with the run-time font beyond the standard ranges: the error
/// messages of the data and pool code. Every character in them is baked into the font.
/// Add a text here when the game gains one.
/// </summary>
public static class FontText
{
    public static readonly string[] Messages =
    [
        "stagedataがありません",
        "この計算は対象外です",
        "指定のディレクトリが見つかりませんでした。",
        "空きCreatureViewの数が足りないよ",
        "空きLogicの数が足りないよ",
        "該当SEデータがありません",
        "該当するBGMデータがありません",
        "該当するCreatureがいません: ",
        "該当するidのデータがありません id:",
    ];

    /// <summary>Punctuation of Japanese text that the standard ranges miss.</summary>
    public const string Punctuation = "、。「」『』ー・！？（）～…‥：；，．　々〜※";

    /// <summary>Symbols that short texts and the log overlay commonly use.</summary>
    public const string Symbols = "←↑→↓−≈★☆♪○●△□♥";

    /// <summary>Every code point of the font, sorted and without repeats.</summary>
    public static SortedSet<int> CodePoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        for (int c = 0x3041; c <= 0x3096; c++) set.Add(c); // hiragana
        for (int c = 0x309B; c <= 0x309E; c++) set.Add(c);
        for (int c = 0x30A1; c <= 0x30FA; c++) set.Add(c); // katakana
        for (int c = 0x30FC; c <= 0x30FE; c++) set.Add(c);
        set.Add(0x2018); set.Add(0x2019); set.Add(0x201C); set.Add(0x201D); // typographic quotes
        set.Add(0x2013); set.Add(0x2014); set.Add(0x2022); set.Add(0x00D7); set.Add(0x2026);
        foreach (var text in Messages.Append(Punctuation).Append(Symbols))
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                var cp = char.ConvertToUtf32(text, i);
                if (cp > 126) set.Add(cp);
            }
        return set;
    }
}
