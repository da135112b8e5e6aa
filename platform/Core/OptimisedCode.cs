using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Compiles ahead the methods marked <see cref="MethodImplOptions.AggressiveOptimization"/>, for a
/// worker at start-up. Such methods (a level's build and reset hooks, say) skip the quick first
/// compile and the precompiled code of a published build, so their first call compiles them fully
/// on the calling thread; done here, the game's thread finds them ready.
/// </summary>
public static class OptimisedCode
{
    /// <summary>
    /// For code that runs only as a level is built and reset (life hooks, joining and leaving the
    /// worlds): it runs too seldom for the tiers to optimise it before a player's first restart, so
    /// it is compiled optimised from the start, ahead by <see cref="Prepare"/>.
    /// </summary>
    public const MethodImplOptions BuildAndReset = MethodImplOptions.AggressiveOptimization;

    /// <summary>
    /// Compiles every method and constructor <paramref name="type"/> declares, off the game's thread:
    /// a head start for code that runs seldom (a restart); what cannot be compiled here is compiled
    /// at its first call.
    /// </summary>
    public static void PrepareDeclared(Type type) => Internal.Reuser.PrepareDeclared(type);

    /// <summary>Compiles <paramref name="assembly"/>'s optimised methods that can be compiled without type arguments; returns how many it compiled.</summary>
    public static int Prepare(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (MethodInfo method in type.GetMethods(all))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0 || method.IsAbstract || method.ContainsGenericParameters)
                {
                    continue;
                }
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception)
                {
                    // Its first call compiles it instead.
                }
            }
        }
        return compiled;
    }
}
