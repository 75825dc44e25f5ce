namespace Lattice.Localization;

/// <summary>The languages the system can show; the values are stored (the "lang" preference holds the name).</summary>
public enum LanguageEnum
{
    unkonwn = 0,

    /// <summary>Simplified Chinese.</summary>
    zh = 1000,

    /// <summary>Traditional Chinese.</summary>
    zht = 1001,
    en = 2000,
    fr = 3000,
    vi = 4000,
    jp = 5000,
    kr = 6000,
    de = 7000,
    ru = 8000,
    pt = 9000,
    es = 10000,
    it = 20000,
    nl = 30000,
}
