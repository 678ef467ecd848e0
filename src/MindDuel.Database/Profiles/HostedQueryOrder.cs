using MindDuel.Database.Queries;

namespace MindDuel.Database.Profiles;

/// <summary>
/// The hosted service's REST interface answers a query with the picked children in no promised order (a JSON object
/// has none). They go out here in the reverse of the query's order, so a client that relied on the order it asked
/// for is caught at once rather than now and then.
/// </summary>
internal static class HostedQueryOrder
{
    public static void Unsort(List<QueryCandidate> picked) => picked.Reverse();
}
