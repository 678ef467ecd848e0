using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Compiles every method of some assemblies on a background thread, so that code run for the first time later (a
/// mini-game opened for the first time) finds its machine code ready instead of stalling its frame while the JIT
/// compiles it. Methods compiled ahead of time, or already run, cost next to nothing. The JSON contexts among
/// them then write and read a blank of each of their types once: the serializer's code for a type is generic, so
/// it is only compiled when a value of the type first goes through it (the first login's record, for one). Last, the
/// caller's rehearsal runs on the same thread: code paths it plays once where nobody sees them.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start(IReadOnlyList<Assembly> assemblies, Action rehearse) =>
        new Thread(() => WarmUp(assemblies, rehearse)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" }.Start();

    private static void WarmUp(IReadOnlyList<Assembly> assemblies, Action rehearse)
    {
        Compile(assemblies);
        rehearse();
    }

    private static void Compile(IReadOnlyList<Assembly> assemblies)
    {
        var types = assemblies.SelectMany(LoadableTypes).Where(t => !t.ContainsGenericParameters).ToArray();
        foreach (var method in types.SelectMany(t => t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared))))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
            {
                Attempt(() => RuntimeHelpers.PrepareMethod(method.MethodHandle));
            }
        }
        foreach (var context in types.Where(t => t.IsSubclassOf(typeof(JsonSerializerContext))))
        {
            RoundTripBlanks(context);
        }
    }

    private static void RoundTripBlanks(Type contextType)
    {
        if (contextType.GetProperty("Default", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null)
            is not JsonSerializerContext context)
        {
            return;
        }
        var serializable = contextType.GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(JsonSerializableAttribute))
            .Select(a => a.ConstructorArguments[0].Value).OfType<Type>();
        foreach (var type in serializable)
        {
            Attempt(() =>
            {
                var blank = type == typeof(string) ? "" : Activator.CreateInstance(type);
                var json = JsonSerializer.Serialize(blank, type, context);
                JsonSerializer.Deserialize(json, type, context);
            });
        }
    }

    /// <summary>
    /// Runs one step of the warm-up. A step that fails (a method that cannot be compiled on its own, a type without
    /// a blank) is left for its first real use, as it would be without a warm-up: nothing here may stop the game.
    /// </summary>
    private static void Attempt(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing to do: see above.
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
