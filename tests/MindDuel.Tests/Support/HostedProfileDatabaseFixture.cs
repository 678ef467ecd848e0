namespace MindDuel.Tests.Support;

/// <summary>The real local database server under its hosted profile, enforcing the game's own rules.</summary>
public sealed class HostedProfileDatabaseFixture : LocalDatabaseFixture
{
    protected override bool Hosted => true;
}
