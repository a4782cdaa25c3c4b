using System.Reflection;
using System.Runtime.CompilerServices;

namespace ApexHunt.Util;

/// <summary>
/// Compiles the game's components ahead of their first call. Without it every behaviour of a
/// freshly built hunt is compiled in the frame that first starts and updates it, which makes the
/// frame after the hunt's first one a visible hitch. The loading screen's worker runs this while
/// the screen waits.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles every concrete, non-generic method and constructor of the component
    /// types (and the types nested in them) of <paramref name="assemblies"/>; returns how many.
    /// A method that cannot be compiled ahead is left to be compiled when it is first called.</summary>
    public static int Prepare(params Assembly[] assemblies)
    {
        int count = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = Array.FindAll(ex.Types, t => t is not null)!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsInterface || !IsComponentOrInside(type)) continue;
                foreach (var method in type.GetMethods(Declared)) count += Compile(method);
                foreach (var ctor in type.GetConstructors(Declared)) count += Compile(ctor);
            }
        }
        return count;
    }

    private static bool IsComponentOrInside(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (typeof(Component).IsAssignableFrom(t)) return true;
        return false;
    }

    private static int Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            return 0;
        }
    }
}
