using System.Reflection;
using System.Runtime.CompilerServices;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Compiles every method of some assemblies on a background thread, so that code run for the first time later (a
/// mini-game opened for the first time) finds its machine code ready instead of stalling its frame while the JIT
/// compiles it. Methods compiled ahead of time, or already run, cost next to nothing.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start(params Assembly[] assemblies) =>
        new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" }.Start();

    private static void Compile(Assembly[] assemblies)
    {
        foreach (var type in assemblies.SelectMany(LoadableTypes).Where(t => !t.ContainsGenericParameters))
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters)
                {
                    continue;
                }
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
                                              or MissingMethodException or BadImageFormatException or FileNotFoundException)
                {
                    // Some methods cannot be compiled on their own; they are compiled when first run, as without a warm-up.
                }
            }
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
