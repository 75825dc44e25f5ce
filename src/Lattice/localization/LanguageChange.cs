namespace Lattice.Localization;

/// <summary>The current language was set (also to the same value again).</summary>
public delegate void LanguageChange(LanguageEnum oldLanguage, LanguageEnum newLanguage);
