using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ApexHunt.Engine.Hosting;

/// <summary>
/// Compiles the game's own methods on a worker thread while the player is still on the menu, so
/// the first frames of a hunt run code that is already compiled instead of stopping to compile a
/// few hundred methods (measured: 20–50 ms of the hunt's second frame went to that). Only plain
/// methods are prepared: generic ones and those of generic types have no single body to compile,
/// and abstract and external ones none at all. Compiling does not run any of them. What the
/// runtime has compiled is shared by every thread, so this is done once per process.
/// </summary>
public static class CodeWarmup
{
    private static int _started;

    /// <summary>Starts the worker for the given assemblies, once per process; false when it was
    /// already started. The closing count goes to <paramref name="engine"/>'s log on its main thread.</summary>
    public static bool Start(Engine engine, params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Interlocked.Exchange(ref _started, 1) != 0) return false;
        var thread = new Thread(() => Run(engine, assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return true;
    }

    private static void Run(Engine engine, Assembly[] assemblies)
    {
        var clock = Stopwatch.StartNew();
        var result = new Result();
        foreach (var assembly in assemblies) Compile(TypesOf(assembly), ref result);
        string line = result.Failed == 0
            ? $"Compiled {result.Prepared} methods ahead of play in {clock.ElapsedMilliseconds} ms on a worker thread."
            : $"Compiled {result.Prepared} methods ahead of play in {clock.ElapsedMilliseconds} ms on a worker thread; {result.Failed} could not be compiled early (the first: {result.FirstFailure}) and compile when first called.";
        engine.MainThread.Post(static s =>
        {
            var (log, text) = ((LogSystem, string))s!;
            log.Write(LogLevel.Info, text);
        }, (engine.Log, line));
    }

    internal struct Result
    {
        public int Prepared, Failed;
        public string? FirstFailure;
    }

    /// <summary>Prepares the plain methods and constructors the types declare.</summary>
    internal static void Compile(Type[] types, ref Result result)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all)) Prepare(method, ref result);
            foreach (var ctor in type.GetConstructors(all)) Prepare(ctor, ref result);
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return Array.FindAll(ex.Types, t => t is not null)!;
        }
    }

    private static void Prepare(MethodBase method, ref Result result)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        var impl = method.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            result.Prepared++;
        }
        catch (Exception ex)
        {
            result.Failed++;
            result.FirstFailure ??= $"{method.DeclaringType?.Name}.{method.Name}: {ex.GetType().Name}";
        }
    }
}
