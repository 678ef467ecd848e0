using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace MindDuel.Database.Http;

/// <summary>download=NAME: the answer comes as an attachment, so a browser saves it as that file instead of showing it.</summary>
internal static class DownloadName
{
    public static void Apply(HttpResponse response, string name)
    {
        // Only the file's own name, without folders or characters a header or a file system would take amiss.
        var safe = string.Concat(name.Select(character => char.IsControl(character) || character is '/' or '\\' or '"' ? '_' : character));
        var disposition = new ContentDispositionHeaderValue("attachment");
        disposition.SetHttpFileName(safe);
        response.Headers.ContentDisposition = disposition.ToString();
    }
}
