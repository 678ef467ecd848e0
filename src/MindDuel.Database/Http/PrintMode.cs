namespace MindDuel.Database.Http;

/// <summary>The form of a successful answer, chosen with the print= query parameter.</summary>
internal enum PrintMode
{
    Compact,
    Pretty,
    Silent,
}
