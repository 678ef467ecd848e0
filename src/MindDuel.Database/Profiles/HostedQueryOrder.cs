using MindDuel.Database.Queries;

namespace MindDuel.Database.Profiles;

/// <summary>
/// The hosted service's REST interface answers a query with the picked children in no promised order (a JSON object
/// has none). They go out here in the reverse of the key order the local server keeps, so a client that relied on
/// any order is caught at once rather than now and then.
/// </summary>
internal static class HostedQueryOrder
{
    public static void Unsort(List<QueryCandidate> picked) => picked.Reverse();
}
