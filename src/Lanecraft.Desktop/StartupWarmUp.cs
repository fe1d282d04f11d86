using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanecraft.Desktop;

/// <summary>
/// Compiles the game's own code on other cores while the window opens, so the first frames run
/// code that is ready instead of stopping to compile each method the first time it is called.
/// </summary>
internal static class StartupWarmUp
{
    public static void Start()
    {
        Assembly[] assemblies = [typeof(GameEntry).Assembly, typeof(Platform.World).Assembly, typeof(StartupWarmUp).Assembly];
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);
        var types = assemblies.SelectMany(static a => a.GetTypes()).Where(static t => !t.ContainsGenericParameters).ToArray();
        for (int w = 0; w < workers; w++)
        {
            int first = w;
            var thread = new Thread(() => Compile(types, first, workers)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up" };
            thread.Start();
        }
    }

    private static void Compile(Type[] types, int first, int step)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        for (int i = first; i < types.Length; i += step)
        {
            foreach (MethodInfo m in types[i].GetMethods(all))
            {
                if (m.IsAbstract || m.ContainsGenericParameters)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
                {
                    // A method the runtime cannot compile ahead is compiled when it is first called, as usual.
                }
            }

            foreach (ConstructorInfo c in types[i].GetConstructors(all))
            {
                try
                {
                    RuntimeHelpers.PrepareMethod(c.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
                {
                }
            }
        }
    }
}
