namespace MindDuel.Scenes;

/// <summary>Adds the accounts services and screens to the built scene and binds their controls.</summary>
public static class AccountsWiring
{
    public static void Build(GameWorld world)
    {
    }
}
