using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zephira.Engine.Hosting;

/// <summary>
/// Compiles the game's own code on a worker thread while the first seconds run behind the loading
/// cover, so that the first take-off, the first gate and the first crash do not each wait for the JIT
/// to compile what they call. Only compiles: no type is initialised and nothing runs.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Starts compiling every method of the assemblies; does nothing where code is not compiled just in
    /// time (a natively compiled build), where it would mean nothing.
    /// </summary>
    [RequiresUnreferencedCode("Lists every type of the assemblies: only for a build that is not trimmed.")]
    public static Task Start(params Assembly[] assemblies)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach (var assembly in assemblies) Compile(assembly);
        });
    }

    [RequiresUnreferencedCode("Lists every type of the assembly: only for a build that is not trimmed.")]
    private static void Compile(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type == null || type.IsGenericTypeDefinition || type.IsInterface) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
                    or BadImageFormatException or MissingMethodException or FileNotFoundException or FileLoadException or InvalidProgramException)
                {
                    // Compiled when first called instead.
                }
            }
        }
    }
}
