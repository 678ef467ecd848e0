using System.Globalization;

namespace MindDuel.Frame.Language;

/// <summary>The device's system language as a two-letter code ("hu", "en", "es", "de", ...).</summary>
public sealed record DeviceLanguage(string IsoCode)
{
    /// <summary>From the operating system's culture.</summary>
    public static DeviceLanguage FromSystem() => new(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);
}
