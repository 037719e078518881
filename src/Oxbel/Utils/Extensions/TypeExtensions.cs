/*
 * Scans the assemblies loaded at the moment of the call, keeping no cache, so a later call can
 * return more types.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Oxbel.Utils.Extensions;

public static class TypeExtensions
{
    /// <summary>Every class of the loaded modules that can be assigned to <paramref name="type"/>; the type itself only with <paramref name="includeBase"/>.</summary>
    [RequiresUnreferencedCode("Lists every type of every loaded assembly; a trimmed build may have removed some.")]
    public static Type[] GetDerivedTypes(this Type type, bool includeBase = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types fail to load, the exception still carries the others, with null
                // in place of each failure; the null test below depends on this.
                types = e.Types;
            }
            foreach (var t in types)
            {
                // IsClass drops interfaces and structs but keeps abstract classes, so callers must
                // filter those before creating instances.
                if (t == null || !t.IsClass || !type.IsAssignableFrom(t)) continue;
                if (t == type && !includeBase) continue;
                result.Add(t);
            }
        }
        return result.ToArray();
    }
}
