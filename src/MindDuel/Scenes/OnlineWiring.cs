namespace MindDuel.Scenes;

/// <summary>Adds the online services and screens to the built scene and binds their controls.</summary>
public static class OnlineWiring
{
    public static void Build(GameWorld world)
    {
    }
}
