namespace MindDuel.Scenes;

/// <summary>Adds the flow services and screens to the built scene and binds their controls.</summary>
public static class FlowWiring
{
    public static void Build(GameWorld world)
    {
    }
}
