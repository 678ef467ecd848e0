using MindDuel.Tests.Support;

namespace MindDuel.Tests.EndToEnd;

/// <summary>
/// The two players' whole road again, against a server that answers as the hosted service does at every known edge
/// (no bare URL, a redirect before each stream, index rules for queries, rules enforced, unordered query answers).
/// </summary>
public sealed class HostedProfileRoadTests(HostedProfileDatabaseFixture database) : TurnBasedMatchTests(database), IClassFixture<HostedProfileDatabaseFixture>;
